// The sliding-tile puzzle: a square board with one empty cell, shuffled by random slides, won when every tile is home.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class SliderPuzzle : Game
{
    public const int ShuffleAmount = 100;

    public Transform? piecesContainer;
    public string pieceTemplate = SlidingTemplates.PiecePath;
    public SliderPiece[,] pieces = new SliderPiece[0, 0];
    public int columns = 3;
    public int rows = 3;
    public GameManager? gameManager;
    public Camera? puzzleCamera;
    /// <summary>The frame and floor the board lies on.</summary>
    public BoardTray? tray;
    public bool showingNumbers;
    public List<SliderPiece> allPieces = new();

    SliderPiece? emptyPiece;

    public override void HideGame() => gameObject.SetActive(false);

    public override void Initialize(GameManager manager)
    {
        hasHelp = true;
        if (BoardBuilder.TrySquareSide(PlayerPrefsManager.CustomGameDifficulty, out int side))
            columns = rows = side;
        else
        {
            columns++;
            rows++;
        }
        gameManager = manager;
        gameObject.SetActive(true);

        (pieces, allPieces) = BoardBuilder.BuildTiles<SliderPiece>(manager, pieceTemplate, piecesContainer ?? transform, columns, rows,
            (piece, x, y, uv) => piece.Initialize(this, x, y, uv, manager.texture, x == columns - 1 && y == 0));

        int count = 0;
        for (int y = rows - 1; y >= 0; y--)
        {
            for (int x = 0; x < columns; x++) pieces[x, y]?.SetPieceNumber(count + x + 1);
            count += columns;
        }
        emptyPiece = pieces[columns - 1, 0];
        tray?.Size(columns, rows);
        // The 4 × 4 hint's tables take a second or two to build: done while the player looks at the board.
        if (columns == SlidingPatterns.Side && rows == SlidingPatterns.Side) SlidingPatterns.BuildInBackground();
        if (manager.boardToRestore is { } saved)
        {
            SavedTiles.Arrange(pieces, allPieces, saved);
            AdjustPieces();
        }
        else RandomizePieces(emptyPiece);
        CalculateCameraPosition();
        showingNumbers = false;
    }

    public override void ActivateHelp() => SwitchPieceNumbers();

    public override void CheatWin() => WonGame();

    /// <summary>Counts every change of the board, so that an answer searched for an older board is dropped.</summary>
    public int boardVersion;

    /// <summary>The hint's search and its last plan; made on the first hint.</summary>
    public SlidingHint? hint;

    /// <summary>The tile to slide next glows, at once when the last plan covers the board, else once it is searched.</summary>
    public override HintAnswer ShowHint() => (hint ??= new SlidingHint(this)).Ask();

    protected override void OnDestroy() => hint?.Cancel();

    public override SavedBoard? SaveBoard() => allPieces.Count == columns * rows ? SavedTiles.Of(pieces) : null;

    /// <summary>Why a saved board cannot be continued: not a board of this difficulty, or one no slides can solve.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Tessera.Platform.Core.Engine engine)
    {
        if (!BoardBuilder.TrySquareSide(difficulty, out int side)) return "its difficulty has no board";
        return SavedTiles.Problem(board, side)
               ?? (SlidingParity.IsSolvable(board.cells, side, side - 1) ? null : "its board cannot be solved by sliding");
    }

    public override void CalculateCameraPosition()
    {
        if (puzzleCamera == null) return;
        BoardFraming.CalculateCameraPosition(puzzleCamera, gameManager, columns, rows,
            BoardFraming.SlidingRightMargin, BoardFraming.SlidingTopMargin);
        tray?.Fit(PieceLooks.PixelsPerUnit(puzzleCamera, columns, rows));
    }

    public override bool isMoving => allPieces.Any(p => p.isGliding);

    public override bool isHelpShown => showingNumbers;

    /// <summary>
    /// Slides in one shuffle pass: 100 on the 3 × 3 board, growing with the square of the number of cells. The empty
    /// cell's random walk needs that many to scramble a larger board as thoroughly (about as far from home as a random
    /// board at every size), where a fixed 100 leaves 8 × 8 mostly solved.
    /// </summary>
    public static int ShuffleSlides(int cells) => ShuffleAmount * cells * cells / 81;

    /// <summary>How many passes the last shuffle took: more than one when a pass came back to the solved picture.</summary>
    public int shufflePasses;

    void RandomizePieces(SliderPiece empty)
    {
        // Only legal slides from the solved picture, so every board handed out can be solved.
        int slides = ShuffleSlides(columns * rows);
        shufflePasses = 0;
        do
        {
            shufflePasses++;
            (int dx, int dy) previous = (0, 0);
            for (int i = 0; i < slides; i++)
            {
                previous = GetPossibleEmptyMove(empty, previous);
                SwitchPieces(pieces[empty.currentX + previous.dx, empty.currentY + previous.dy], empty);
            }
        } while (CheckVictory());
        AdjustPieces();
    }

    /// <summary>A random move of the empty cell, never straight back where the previous move came from.</summary>
    (int dx, int dy) GetPossibleEmptyMove(SliderPiece empty, (int dx, int dy) previous)
    {
        Span<(int, int)> moves = stackalloc (int, int)[4];
        int n = 0;
        var back = (-previous.dx, -previous.dy);
        if (empty.currentX + 1 < columns && back != (1, 0)) moves[n++] = (1, 0);
        if (empty.currentX - 1 >= 0 && back != (-1, 0)) moves[n++] = (-1, 0);
        if (empty.currentY + 1 < rows && back != (0, 1)) moves[n++] = (0, 1);
        if (empty.currentY - 1 >= 0 && back != (0, -1)) moves[n++] = (0, -1);
        // A dead end of a board one cell wide leaves only the way back.
        return n == 0 ? back : moves[engine.random.Range(0, n)];
    }

    /// <summary>
    /// The player's move: pushes the run from this tile to the empty cell, if they are in line, and counts it as one move;
    /// a tile out of line gives a nudge.
    /// </summary>
    public void TryMovePiece(SliderPiece piece)
    {
        bool moved = TryMoveRight(piece) || TryMoveLeft(piece) || TryMoveUp(piece) || TryMoveDown(piece);
        if (moved) gameManager?.CountMove();
        else if (!piece.empty) piece.Nudge();
        if (CheckVictory()) WonGame();
    }

    bool TryMoveRight(SliderPiece p) => TryMoveDirectionXY(p, 1, 0);
    bool TryMoveLeft(SliderPiece p) => TryMoveDirectionXY(p, -1, 0);
    bool TryMoveUp(SliderPiece p) => TryMoveDirectionXY(p, 0, 1);
    bool TryMoveDown(SliderPiece p) => TryMoveDirectionXY(p, 0, -1);

    public bool TryMoveDirectionXY(SliderPiece piece, int x, int y)
    {
        int tx = piece.currentX + x, ty = piece.currentY + y;
        if (tx < 0 || tx >= columns || ty < 0 || ty >= rows) return false;
        var target = pieces[tx, ty];
        if (!target.empty && !TryMoveDirectionXY(target, x, y)) return false;
        SwitchPieces(piece, pieces[tx, ty]);
        AdjustPieces();
        return true;
    }

    void SwitchPieces(SliderPiece a, SliderPiece b)
    {
        BoardPiece.SwitchPieces(pieces, a, b);
        boardVersion++;
        hint?.Cancel();
    }

    // The empty cell jumps to where it now is, so the hole opens where a tile leaves as that tile glides over it.
    void AdjustPieces()
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                pieces[x, y].MoveToPosition(pieces[x, y].empty);
    }

    public bool CheckVictory() => BoardPiece.AllOnPosition(pieces);

    void WonGame()
    {
        gameManager?.FinishedPuzzle();
        BoardPiece.LockAll(allPieces);
    }

    public void SwitchPieceNumbers()
    {
        showingNumbers = !showingNumbers;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                pieces[x, y].EnablePieceNumber(showingNumbers);
    }

    /// <summary>The empty cell, where arrow keys slide the neighbouring tile.</summary>
    public SliderPiece? empty => emptyPiece;

    static readonly (KeyCode key, int dx, int dy)[] arrowKeys =
    {
        (KeyCode.RightArrow, 1, 0), (KeyCode.LeftArrow, -1, 0), (KeyCode.UpArrow, 0, 1), (KeyCode.DownArrow, 0, -1),
    };

    /// <summary>On a keyboard, an arrow moves the tile beside the empty cell in the arrow's direction.</summary>
    protected override void Update()
    {
        if (emptyPiece == null || puzzleCamera is not { enabled: true } || ConfirmationDialog.isShowing) return;
        foreach (var (key, dx, dy) in arrowKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            int x = emptyPiece.currentX - dx, y = emptyPiece.currentY - dy;
            if (x < 0 || x >= columns || y < 0 || y >= rows) return;
            pieces[x, y].Tapped();
            return;
        }
    }
}
