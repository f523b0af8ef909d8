// The swap puzzle: a square board scrambled by random exchanges; tapping two tiles exchanges them; won when every tile is home.
using Tessera.Match;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class SwapPuzzle : Game
{
    public const int ShuffleAmount = 100;

    public Transform piecesContainer = null!;
    public string pieceTemplate = SwapTemplates.PiecePath;
    public SwapPiece[,] pieces = new SwapPiece[0, 0];
    public int columns = 3;
    public int rows = 3;
    public GameManager? gameManager;
    public List<SwapPiece> selectedPieces = new();
    public Camera puzzleCamera = null!;
    public List<SwapPiece> allPieces = new();
    public bool helpActivated;
    public BoardCursor cursor = null!;
    /// <summary>The frame and floor the board lies on.</summary>
    public BoardTray tray = null!;

    /// <summary>How many passes the last shuffle took: more than one when a pass came back to the solved picture.</summary>
    public int shufflePasses;

    Func<int, int, bool>? everyCell;
    bool dealt;

    public override void HideGame() => gameObject.SetActive(false);

    public override void Initialize(GameManager manager)
    {
        hasHelp = true;
        helpActivated = false;
        if (BoardBuilder.TrySquareSide(PlayerPrefsManager.CustomGameDifficulty, out int side)) columns = rows = side;
        gameManager = manager;
        gameObject.SetActive(true);

        (pieces, allPieces) = BoardBuilder.BuildTiles<SwapPiece>(manager, pieceTemplate, piecesContainer, columns, rows,
            (piece, x, y, uv) => piece.Initialize(this, x, y, uv, manager.texture));
        // A cell left empty has had its error logged; there is no board to play.
        if (allPieces.Count != columns * rows) return;

        tray.Size(columns, rows);
        if (manager.boardToRestore is { } saved) SavedTiles.Arrange(pieces, allPieces, saved);
        else RandomizePieces();
        selectedPieces = new List<SwapPiece>();
        AdjustPieces();
        cursor.Place(puzzleCamera, columns, rows, everyCell ??= (_, _) => true);
        CalculateCameraPosition();
        dealt = true;
    }

    public override void ActivateHelp()
    {
        helpActivated = !helpActivated;
        foreach (var p in allPieces) p.ShowHelp(helpActivated);
    }

    public override void CheatWin() => WonGame();

    /// <summary>
    /// One tile away from home and its own cell glow, the tile there with it; a tile whose exchange brings both home
    /// first.
    /// </summary>
    public override HintAnswer ShowHint()
    {
        if (!dealt || CheckVictory()) return HintAnswer.None;
        SwapPiece? chosen = null;
        foreach (var p in allPieces)
        {
            if (p.IsOnPosition()) continue;
            var there = pieces[p.originalX, p.originalY];
            if (there.originalX == p.currentX && there.originalY == p.currentY)
            {
                chosen = p;
                break;
            }
            chosen ??= p;
        }
        if (chosen == null) return HintAnswer.None;
        HintGlow.StopAll(allPieces);
        chosen.Glow();
        pieces[chosen.originalX, chosen.originalY].Glow();
        return HintAnswer.Shown;
    }

    public override SavedBoard? SaveBoard() => dealt ? SavedTiles.Of(pieces) : null;

    /// <summary>Why a saved board cannot be continued: not a board of this difficulty, or not one in play.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Tessera.Platform.Core.Engine engine) =>
        BoardBuilder.TrySquareSide(difficulty, out int side) ? SavedTiles.Problem(board, side) : "its difficulty has no board";

    /// <summary>Frames the board, then gives the tiles' borders and marks, the cursor and the frame their width on screen.</summary>
    public override void CalculateCameraPosition()
    {
        BoardFraming.CalculateCameraPosition(puzzleCamera, gameManager, columns, rows, BoardFraming.SwapRightMargin, BoardFraming.SwapTopMargin);
        float unit = PieceLooks.PixelsPerUnit(puzzleCamera, columns, rows);
        foreach (var p in allPieces) p.FitToScreen(unit);
        cursor.Fit(puzzleCamera);
        tray.Fit(unit);
    }

    public override bool isMoving => allPieces.Any(p => p.isGliding);

    public override bool isHelpShown => helpActivated;

    /// <summary>
    /// Exchanges in one shuffle pass: 100 on the 3 × 3 board and in proportion to the cells beyond, enough for random
    /// exchanges to leave about as few tiles home as a random board does at every size (a fixed 100 leaves 8 × 8 with
    /// three or four tiles home, against one).
    /// </summary>
    public static int ShuffleExchanges(int cells) => ShuffleAmount * cells / 9;

    void RandomizePieces()
    {
        int cells = columns * rows;
        // One tile cannot be out of place, and two can only be exchanged back and forth.
        if (cells < 2) return;
        int exchanges = ShuffleExchanges(cells);
        shufflePasses = 0;
        do
        {
            shufflePasses++;
            SwapPiece? lastA = null, lastB = null;
            for (int i = 0; i < exchanges; i++)
            {
                var a = RandomTile();
                SwapPiece b;
                do b = RandomTile();
                while (b == a || (cells > 2 && ((a == lastA && b == lastB) || (a == lastB && b == lastA))));
                SwitchPieces(a, b);
                (lastA, lastB) = (a, b);
            }
        } while (CheckVictory());
    }

    // A column first, then a row, each uniformly.
    SwapPiece RandomTile()
    {
        int x = engine.random.Range(0, columns);
        return pieces[x, engine.random.Range(0, rows)];
    }

    /// <summary>Called by a tile when it is selected: the second selected tile is exchanged with the first.</summary>
    public void AddSelectedPiece(SwapPiece piece)
    {
        selectedPieces.Add(piece);
        if (selectedPieces.Count >= 2)
        {
            SwitchPieces(selectedPieces[0], selectedPieces[1]);
            foreach (var p in selectedPieces) p.Select(false);
            selectedPieces.Clear();
            AdjustPieces();
            // Counted once the board holds the exchange, so that the save the count makes holds it too.
            gameManager?.CountMove();
        }
        if (CheckVictory()) WonGame();
    }

    /// <summary>Called by a tile when it is deselected.</summary>
    public void RemoveSelectedPiece(SwapPiece piece) => selectedPieces.Remove(piece);

    void SwitchPieces(SwapPiece a, SwapPiece b) => BoardPiece.SwitchPieces(pieces, a, b);

    // Every tile starts a glide, moved or not; one already in place ends it at once and refreshes its marks.
    void AdjustPieces()
    {
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                pieces[x, y].MoveToPosition(false);
    }

    public bool CheckVictory() => BoardPiece.AllOnPosition(pieces);

    void WonGame()
    {
        gameManager?.FinishedPuzzle();
        BoardPiece.LockAll(allPieces);
    }

    /// <summary>On a keyboard, the arrows move the cursor and Enter or Space taps the tile under it.</summary>
    protected override void Update()
    {
        if (!dealt || !puzzleCamera.enabled || ConfirmationDialog.isShowing) return;
        if (cursor.ReadKeys()) pieces[cursor.x, cursor.y].Tapped();
    }
}
