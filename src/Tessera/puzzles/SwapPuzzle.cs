// The swap puzzle: a square board scrambled by random exchanges; tapping two tiles exchanges them; won when every tile is home.
using Tessera.Match;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Rules;

namespace Tessera.Puzzles;

public sealed class SwapPuzzle : Game
{
    public const int ShuffleAmount = SwapBoard.ShuffleAmount;

    public Transform piecesContainer = null!;
    public string pieceTemplate = SwapTemplates.PiecePath;
    public SwapPiece[,] pieces = new SwapPiece[0, 0];
    public int columns = 3;
    public int rows = 3;
    public List<SwapPiece> selectedPieces = new();
    public Camera puzzleCamera = null!;
    public List<SwapPiece> allPieces = new();
    public bool helpActivated;
    public BoardCursor cursor = null!;
    /// <summary>The frame and floor the board lies on.</summary>
    public BoardTray tray = null!;

    /// <summary>The board as the rules hold it, with its selection; the tiles show it.</summary>
    public SwapBoard board;

    Func<int, int, bool>? everyCell;
    bool dealt;

    public override void HideGame() => gameObject.SetActive(false);

    public override void Initialize(GameManager manager)
    {
        helpActivated = false;
        if (BoardBuilder.TrySquareSide(PlayerPrefsManager.CustomGameDifficulty, out int side)) columns = rows = side;
        gameManager = manager;
        gameObject.SetActive(true);

        (pieces, allPieces) = BoardBuilder.BuildTiles<SwapPiece>(manager, pieceTemplate, piecesContainer, columns, rows,
            (piece, x, y, uv) => piece.Initialize(this, x, y, uv, manager.texture));
        // A cell left empty has had its error logged; there is no board to play.
        if (allPieces.Count != columns * rows) return;

        tray.Size(columns, rows);
        board = TileDeal.Next<SwapBoard>(manager, engine.random, RulesTerms.DifficultyOf(PlayerPrefsManager.CustomGameDifficulty), columns);
        SavedTiles.Arrange(pieces, allPieces, TileGrid.Saved(board.ToCells(), columns, rows));
        selectedPieces = new List<SwapPiece>();
        AdjustPieces();
        cursor.Place(puzzleCamera, columns, rows, everyCell ??= (_, _) => true);
        CalculateCameraPosition();
        dealt = true;
    }

    /// <summary>Shows another board at once, every tile on its cell and none selected: a known board to play from.</summary>
    public void Show(SwapBoard shown)
    {
        board = shown;
        foreach (var p in selectedPieces) p.Select(false);
        selectedPieces.Clear();
        SavedTiles.Arrange(pieces, allPieces, TileGrid.Saved(board.ToCells(), columns, rows));
        foreach (var p in allPieces) p.MoveToPosition(true);
    }

    public override void ActivateHelp()
    {
        helpActivated = !helpActivated;
        foreach (var p in allPieces) p.ShowHelp(helpActivated);
    }

    public override void CheatWin() => Won();

    public override (int columns, int rows) grid => (columns, rows);

    public override Camera? boardCamera => puzzleCamera;

    public override bool isSolved => CheckVictory();

    public override bool isDealt => dealt;

    /// <summary>
    /// One tile away from home and its own cell glow, the tile there with it; a tile whose exchange brings both home
    /// first.
    /// </summary>
    public override HintAnswer ShowHint()
    {
        if (!dealt || board.Hint() is not var (from, to)) return HintAnswer.None;
        HintGlow.StopAll(allPieces);
        var (fx, fy) = TileGrid.GridCell(from, columns, rows);
        var (tx, ty) = TileGrid.GridCell(to, columns, rows);
        pieces[fx, fy].Glow();
        pieces[tx, ty].Glow();
        return HintAnswer.Shown;
    }

    public override SavedBoard? SaveBoard() => dealt ? TileGrid.Saved(board.ToCells(), columns, rows) : null;

    /// <summary>Why a saved board cannot be continued: not a board of this difficulty, or not one in play.</summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Tessera.Platform.Core.Engine engine) =>
        BoardBuilder.TrySquareSide(difficulty, out int side) ? SavedTiles.Problem(board, side) : "its difficulty has no board";


    /// <summary>Frames the board, then gives the tiles' borders and marks, the cursor and the frame their width on screen.</summary>
    public override void CalculateCameraPosition()
    {
        PuzzleModes.Of(GameTypes.Swap)!.Frame(puzzleCamera, gameManager, columns, rows);
        float unit = PieceLooks.PixelsPerUnit(puzzleCamera, columns, rows);
        foreach (var p in allPieces) p.FitToScreen(unit);
        cursor.Fit(puzzleCamera);
        tray.Fit(unit);
    }

    public override bool isMoving => allPieces.Any(p => p.isGliding);

    public override bool isHelpShown => helpActivated;

    /// <summary>
    /// A tap on a tile, as the rules take it: it selects the tile, lets the selected one go, or exchanges the selected
    /// tile with this one, which counts as a move. Every tap is recorded.
    /// </summary>
    public void TapPiece(SwapPiece piece)
    {
        int cell = TileGrid.RulesCell(piece.currentX, piece.currentY, columns, rows);
        int selectedBefore = board.selected;
        var (next, counted) = board.Apply(cell);
        if (next == board) return;
        board = next;
        gameManager?.RecordMove(cell);
        if (!counted)
        {
            piece.Select(board.selected == cell);
            if (board.selected == cell) selectedPieces.Add(piece);
            else selectedPieces.Remove(piece);
            return;
        }
        var (sx, sy) = TileGrid.GridCell(selectedBefore, columns, rows);
        var first = pieces[sx, sy];
        SwitchPieces(first, piece);
        first.Select(false);
        piece.Select(false);
        selectedPieces.Clear();
        AdjustPieces();
        // Counted once the board holds the exchange, so that the save the count makes holds it too.
        gameManager?.CountMove();
        if (CheckVictory()) Won();
    }

    void SwitchPieces(SwapPiece a, SwapPiece b) => BoardPiece.SwitchPieces(pieces, a, b);

    // Every tile starts a glide, moved or not; one already in place ends it at once and refreshes its marks.
    void AdjustPieces()
    {
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                pieces[x, y].MoveToPosition(false);
    }

    public bool CheckVictory() => board.isSolved;

    protected override void LockPieces()
    {
        BoardPiece.LockAll(allPieces);
    }

    /// <summary>On a keyboard, the arrows move the cursor and Enter or Space taps the tile under it.</summary>
    protected override void Update()
    {
        if (!acceptsInput) return;
        if (cursor.ReadKeys()) pieces[cursor.x, cursor.y].Tapped();
    }
}
