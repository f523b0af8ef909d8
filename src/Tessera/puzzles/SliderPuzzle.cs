// The sliding-tile puzzle: a square board with one empty cell, shuffled by random slides, won when every tile is home.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Rules;

namespace Tessera.Puzzles;

public sealed class SliderPuzzle : Game
{
    public const int ShuffleAmount = SlidingBoard.ShuffleAmount;

    public Transform? piecesContainer;
    public string pieceTemplate = SlidingTemplates.PiecePath;
    public SliderPiece[,] pieces = new SliderPiece[0, 0];
    public int columns = 3;
    public int rows = 3;
    public Camera? puzzleCamera;
    /// <summary>The frame and floor the board lies on.</summary>
    public BoardTray? tray;
    public bool showingNumbers;
    public List<SliderPiece> allPieces = new();

    SliderPiece? emptyPiece;

    public override void HideGame() => gameObject.SetActive(false);

    public override void Initialize(GameManager manager)
    {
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
        if (columns == 4 && rows == 4) SlidingHints.BuildTablesInBackground();
        board = TileDeal.Next<SlidingBoard>(manager, engine.random, RulesTerms.DifficultyOf(PlayerPrefsManager.CustomGameDifficulty), columns);
        // The tiles lie on their own cells and glide from there to the dealt (or continued) board.
        SavedTiles.Arrange(pieces, allPieces, TileGrid.Saved(board.ToCells(), columns, rows));
        AdjustPieces();
        CalculateCameraPosition();
        showingNumbers = false;
    }

    /// <summary>The board as the rules hold it; the tiles show it.</summary>
    public SlidingBoard board;

    /// <summary>Shows another board at once, every tile on its cell: a known board to play from.</summary>
    public void Show(SlidingBoard shown)
    {
        board = shown;
        boardVersion++;
        hint?.Cancel();
        SavedTiles.Arrange(pieces, allPieces, TileGrid.Saved(board.ToCells(), columns, rows));
        foreach (var p in allPieces) p.MoveToPosition(true);
    }

    public override void ActivateHelp() => SwitchPieceNumbers();

    public override void CheatWin() => Won();

    public override (int columns, int rows) grid => (columns, rows);

    public override Camera? boardCamera => puzzleCamera;

    public override bool isSolved => CheckVictory();

    public override bool isDealt => emptyPiece != null;

    /// <summary>Counts every change of the board, so that an answer searched for an older board is dropped.</summary>
    public int boardVersion;

    /// <summary>The hint's search and its last plan; made on the first hint.</summary>
    public SlidingHint? hint;

    /// <summary>The tile to slide next glows, at once when the last plan covers the board, else once it is searched.</summary>
    public override HintAnswer ShowHint() => (hint ??= new SlidingHint(this)).Ask();

    protected override void OnDestroy() => hint?.Cancel();

    public override SavedBoard? SaveBoard() => allPieces.Count == columns * rows ? TileGrid.Saved(board.ToCells(), columns, rows) : null;

    /// <summary>Why a saved board cannot be continued: not a board of this difficulty, or one no slides can solve.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Tessera.Platform.Core.Engine engine)
    {
        if (!BoardBuilder.TrySquareSide(difficulty, out int side)) return "its difficulty has no board";
        if (SavedTiles.Problem(board, side) is { } problem) return problem;
        SlidingBoard.FromCells(RulesTerms.DifficultyOf(difficulty)!.Value, TileGrid.RulesCells(board), out problem);
        return problem;
    }

    public override void CalculateCameraPosition()
    {
        if (puzzleCamera == null) return;
        PuzzleModes.Of(GameTypes.Sliding)!.Frame(puzzleCamera, gameManager, columns, rows);
        tray?.Fit(PieceLooks.PixelsPerUnit(puzzleCamera, columns, rows));
    }

    public override bool isMoving => allPieces.Any(p => p.isGliding);

    public override bool isHelpShown => showingNumbers;

    /// <summary>
    /// The player's move: pushes the run from this tile to the empty cell, if they are in line, and counts it as one move;
    /// a tile out of line gives a nudge.
    /// </summary>
    public void TryMovePiece(SliderPiece piece)
    {
        if (emptyPiece == null) return;
        int cell = TileGrid.RulesCell(piece.currentX, piece.currentY, columns, rows);
        var (next, counted) = board.Apply(cell);
        if (!counted)
        {
            if (!piece.empty) piece.Nudge();
            return;
        }
        PlayRun(piece, emptyPiece);
        board = next;
        boardVersion++;
        hint?.Cancel();
        gameManager?.RecordMove(cell);
        gameManager?.CountMove();
        if (CheckVictory()) Won();
    }

    /// <summary>
    /// The tiles from the gap to the tapped one change places with the gap one by one, the tile beside the gap first, each
    /// starting every tile's glide again, so the run fans out with the tile nearest the gap arriving first.
    /// </summary>
    void PlayRun(SliderPiece tapped, SliderPiece gap)
    {
        int dx = Math.Sign(tapped.currentX - gap.currentX), dy = Math.Sign(tapped.currentY - gap.currentY);
        SliderPiece moved;
        do
        {
            moved = pieces[gap.currentX + dx, gap.currentY + dy];
            BoardPiece.SwitchPieces(pieces, moved, gap);
            AdjustPieces();
        } while (moved != tapped);
    }

    // The empty cell jumps to where it now is, so the hole opens where a tile leaves as that tile glides over it.
    void AdjustPieces()
    {
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
                pieces[x, y].MoveToPosition(pieces[x, y].empty);
    }

    public bool CheckVictory() => board.isSolved;

    protected override void LockPieces()
    {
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
        if (!acceptsInput || emptyPiece == null) return;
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
