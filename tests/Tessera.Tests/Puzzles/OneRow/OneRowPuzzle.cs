// A mode that only the tests play: two tiles in one row, dealt the wrong way round; a tap on either exchanges them, which
// solves the board. It reaches the game through its entry in the list of modes alone.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Puzzles;

namespace Tessera.Tests.Puzzles.OneRow;

/// <summary>
/// Runs the smallest board that can still be dealt, played and won. BuildPuzzle makes the object
/// with its camera and tile container, then Initialize fills the container, exchanges the two tiles
/// and marks the board as dealt. A tap on a OneRowPiece comes back to Tap, which exchanges them
/// again, records the move and reports the win. The dealt flag gates isSolved, isDealt and
/// SaveBoard, so none of them speaks for a half-built board.
/// </summary>
public sealed class OneRowPuzzle : Game
{
    public const GameTypes Type = (GameTypes)3;
    public const string PiecePath = "GamePrefabs/OneRowPiece";

    /// <summary>
    /// Must stay above entry: static fields are initialised in the order they are written, and
    /// entry builds its ids from these names. The first gives "achievement_one_row_VeryEasy".
    /// </summary>
    static readonly string[] difficulties = ["VeryEasy", "Easy", "Normal", "Hard", "VeryHard", "UltraHard"];

    /// <summary>The mode's one entry in the list of modes.</summary>
    public static readonly PuzzleMode entry = new(Type, BuildPuzzle, PiecePath, BuildPiece, CheckSaved,
        buttonName: "OneRowButton", buttonKey: "ModeOneRow", counterName: "oneRow",
        achievements: difficulties.Select(d => "achievement_one_row_" + d).ToArray(),
        leaderboards: difficulties.Select(d => "leaderboard_one_row_" + d).ToArray(),
        sideMargin: 50f, endMargin: 50f, statsSlot: 3, help: HelpKind.None, rulesKind: null);

    public Camera puzzleCamera = null!;
    public Transform piecesContainer = null!;
    public OneRowPiece[,] pieces = new OneRowPiece[0, 0];
    List<OneRowPiece> allPieces = new();
    bool dealt;

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("OneRow");
        var puzzle = root.AddComponent<OneRowPuzzle>();
        puzzle.puzzleCamera = BoardTemplates.PuzzleCamera(engine, root);
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        return root;
    }

    public static GameObject BuildPiece(Engine engine) => BoardTemplates.Tile<OneRowPiece>(engine).root;

    /// <summary>
    /// Null means the board is accepted. The only such board is the dealt one, [1, 0]; the solved
    /// [0, 1] is refused.
    /// </summary>
    public static string? CheckSaved(SavedBoard board, GameDifficulty difficulty, Engine engine) =>
        board is { columns: 2, rows: 1, cells: [1, 0] } ? null : "not a dealt one-row board";

    public override void Initialize(GameManager manager)
    {
        gameManager = manager;
        gameObject.SetActive(true);
        (pieces, allPieces) = BoardBuilder.BuildTiles<OneRowPiece>(manager, PiecePath, piecesContainer, 2, 1,
            (piece, x, y, uv) => piece.Initialize(this, x, y, uv, manager.texture));
        // Without exactly two tiles the exchange below has no meaning; returning here leaves dealt
        // false, so the board never counts as dealt or solved.
        if (allPieces.Count != 2) return;
        BoardPiece.SwitchPieces(pieces, pieces[0, 0], pieces[1, 0]);
        foreach (var p in allPieces) p.MoveToPosition(true);
        CalculateCameraPosition();
        // Set last, because the tiles are built in their home cells and would pass for solved
        // before the exchange.
        dealt = true;
    }

    /// <summary>The one move: the two tiles change places.</summary>
    public void Tap()
    {
        // A tap after the win would exchange the tiles back and undo the solution.
        if (isSolved) return;
        BoardPiece.SwitchPieces(pieces, pieces[0, 0], pieces[1, 0]);
        foreach (var p in allPieces) p.MoveToPosition(false);
        gameManager?.RecordMove(0);
        gameManager?.CountMove();
        if (isSolved) Won();
    }

    public override (int columns, int rows) grid => (2, 1);
    public override Camera? boardCamera => puzzleCamera;
    public override bool isSolved => dealt && BoardPiece.AllOnPosition(pieces);
    public override bool isDealt => dealt;
    public override bool isMoving => allPieces.Any(p => p.isGliding);
    protected override void LockPieces() => BoardPiece.LockAll(allPieces);
    public override void HideGame() => gameObject.SetActive(false);
    public override void CheatWin() => Won();
    public override void ActivateHelp() { }
    public override HintAnswer ShowHint() => HintAnswer.None;
    /// <summary>
    /// Lists, cell by cell, the home column of the tile lying there: [1, 0] after the deal, which
    /// CheckSaved accepts.
    /// </summary>
    public override SavedBoard? SaveBoard() =>
        dealt ? new SavedBoard { columns = 2, rows = 1, cells = [pieces[0, 0].originalX, pieces[1, 0].originalX] } : null;
    public override void CalculateCameraPosition() => entry.Frame(puzzleCamera, gameManager, 2, 1);
}
