// Tests of the board kit the puzzle modes share: the list of modes, the grid builder and the base tile's glide.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Puzzles;

/// <summary>
/// Checks what the puzzle modes have in common, from the registered templates to the way a tile
/// reaches its cell. The builder and glide tests run in a bare headless game with a test tile that
/// has no rules of its own; Match registers that tile's template and makes the manager holding the
/// picture, so it has to run before tiles are built. The fallback test instead goes through the
/// menus of a whole game, as the board size there depends on the mode and the stored difficulty
/// together.
/// </summary>
public class BoardKitTests
{
    // One row per listed mode: the puzzle its template must give. A mode left out here must have no template.
    static readonly Dictionary<GameTypes, Type> listedModes = new()
    {
        [GameTypes.Sliding] = typeof(SliderPuzzle),
        [GameTypes.Swap] = typeof(SwapPuzzle),
        [GameTypes.Concentration] = typeof(ConcentrationPuzzle),
    };

    [Fact]
    public void EachListedModeRegistersItsOwnPuzzleAndATappablePieceAndNoOtherModeHasATemplate()
    {
        using var game = new HeadlessGame();
        PuzzleModes.Register(game.engine);
        // Both sides are sorted, so the order of the list is free, but a mode listed twice fails.
        Assert.Equal(listedModes.Keys.Order(), PuzzleModes.all.Select(m => m.type).Order());
        foreach (var mode in Enum.GetValues<GameTypes>())
        {
            var template = PuzzleModes.TemplateOf(mode);
            // The path is made from the mode's name whether or not the mode is listed, so having a
            // path does not mean that a template exists.
            Assert.Equal("GamePrefabs/" + mode, template);
            if (!listedModes.TryGetValue(mode, out var puzzle))
            {
                Assert.False(game.engine.templates.Has(template), $"{mode} is not listed but has a template");
                continue;
            }
            var root = game.engine.templates.Instantiate(template)!;
            // The search includes inactive objects, so a puzzle that its template keeps switched
            // off is found too.
            Assert.IsType(puzzle, root.GetComponentInChildren<Game>(includeInactive: true));
            var piece = game.engine.templates.Instantiate(PuzzleModes.all.Single(m => m.type == mode).piecePath)!;
            // A piece without a release handler could not take a tap.
            Assert.NotNull(piece.GetComponent<IPointerReleaseHandler>());
        }
        Assert.DoesNotContain(game.logLines, l => l.level == LogLevel.Error);
    }

    /// <summary>
    /// The difficulties run from 0 to 5, so the sides run from 3 to 8. The values -1 and 6 lie just
    /// outside at either end and must be refused with a side of 0.
    /// </summary>
    [Theory]
    [InlineData(GameDifficulty.VeryEasy, 3)]
    [InlineData(GameDifficulty.UltraHard, 8)]
    [InlineData((GameDifficulty)(-1), 0)]
    [InlineData((GameDifficulty)6, 0)]
    public void SquareBoardsAreDifficultyPlusThreeAndOnlyForTheSixDifficulties(GameDifficulty difficulty, int side)
    {
        Assert.Equal(side > 0, BoardBuilder.TrySquareSide(difficulty, out int got));
        Assert.Equal(side, got);
    }

    [Theory]
    [InlineData(GameTypes.Sliding, 6, 4, 4)] // the template's 3 × 3, one more each way
    [InlineData(GameTypes.Sliding, -1, 4, 4)]
    [InlineData(GameTypes.Swap, 6, 3, 3)] // the template's 3 × 3 as it is
    [InlineData(GameTypes.Swap, -1, 3, 3)]
    [InlineData(GameTypes.Concentration, 42, 4, 4)] // the template's 4 × 4 as it is
    public void AStoredDifficultyOutsideTheSixGivesEachModesOwnFallbackBoard(GameTypes mode, int stored, int columns, int rows)
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        game.Click(mode + "Button");
        // The odd value must be stored before the next click, which leads on to the board being
        // built from it.
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)stored;
        game.Click("NewImageButton");
        game.Step();
        // The board is read through each puzzle's own class. With no puzzle at all the last arm
        // throws, so a missing board gives a clear failure.
        var (gotColumns, gotRows, pieces) = game.gameManager.currentGame switch
        {
            SliderPuzzle p => (p.columns, p.rows, p.allPieces.Count),
            SwapPuzzle p => (p.columns, p.rows, p.allPieces.Count),
            ConcentrationPuzzle p => (p.columns, p.rows, p.allPieces.Count),
            _ => throw new InvalidOperationException("No board"),
        };
        Assert.Equal((columns, rows, columns * rows), (gotColumns, gotRows, pieces));
        Assert.Empty(game.errors);
    }

    /// <summary>A tile with nothing of a mode's rules: it records the ends of its glides.</summary>
    sealed class Tile : BoardPiece
    {
        /// <summary>
        /// Holds the tile's position at the moment each glide ended, so a test can check both how
        /// many ended and exactly where.
        /// </summary>
        public readonly List<Vector3> arrivals = new();
        public void Place(int x, int y, Rect uv, Texture2D? texture) => PlaceOnCell(x, y, uv, texture);
        protected override void OnTapped() { }
        protected override void OnGlideEnded() => arrivals.Add(transform.position);
    }

    const string TileTemplate = "Test/Tile";

    /// <summary>
    /// Registers the test tile and returns a manager with a plain white picture of the given size.
    /// The size matters to tests that compare picture areas, since the manager works out the
    /// offsets for a grid from it.
    /// </summary>
    static GameManager Match(HeadlessGame game, int width, int height)
    {
        // The factory runs anew for each tile, which gives every tile its own root and picture
        // object.
        game.engine.templates.Register(TileTemplate, engine =>
        {
            var root = engine.CreateObject("Tile");
            var tile = root.AddComponent<Tile>();
            tile.picture = engine.CreateObject("Picture", root).AddComponent<QuadRenderer>();
            return root;
        });
        var manager = game.engine.CreateObject("Match").AddComponent<GameManager>();
        manager.texture = Texture2D.Solid(width, height, Color.white);
        return manager;
    }

    /// <summary>
    /// Neither grid is square, so columns and rows mixed up anywhere would show; the second also
    /// covers a single column.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(1, 3)]
    public void BuiltTilesCoverAGridThatIsNotSquareCellByCell(int columns, int rows)
    {
        using var game = new HeadlessGame();
        var manager = Match(game, 1280, 720);
        var container = game.engine.CreateObject("Pieces").transform;
        // The callback records its arguments without placing the tile, so the order of the calls
        // and the picture areas can be compared below.
        var initialized = new List<(Tile, int, int, Rect)>();

        var (pieces, all) = BoardBuilder.BuildTiles<Tile>(manager, TileTemplate, container, columns, rows,
            (t, x, y, uv) => initialized.Add((t, x, y, uv)));

        Assert.Equal((columns, rows, columns * rows), (pieces.GetLength(0), pieces.GetLength(1), all.Count));
        manager.GetStartOffsets(out var start, out var size, columns, rows);
        // Counts with y as the inner loop, so cell (x, y) has index x * rows + y: on the 4 × 2
        // board, cell (1, 0) is number 2.
        int i = 0;
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++, i++)
            {
                var tile = pieces[x, y];
                // Column by column, bottom to top: the order the modes' rules are written for.
                Assert.Same(tile, all[i]);
                // Cell (3, 1) must show the picture area three widths right of the start and one
                // height up from it.
                Assert.Equal((tile, x, y, new Rect(start.X + x * size.X, start.Y + y * size.Y, size.X, size.Y)), initialized[i]);
                Assert.Equal($"Piece {x}_{y}", tile.gameObject.name);
                Assert.Same(container, tile.transform.parent);
            }
    }

    [Fact]
    public void APieceTemplateWithoutThePieceLeavesTheCellEmptyAndSaysSo()
    {
        using var game = new HeadlessGame();
        Match(game, 40, 30);
        game.engine.templates.Register("Test/Plain", engine => engine.CreateObject("Plain"));
        var container = game.engine.CreateObject("Pieces").transform;
        // The error is announced before the call that logs it, as it is meant to happen here.
        game.ExpectError("Test/Plain");

        Assert.Null(BoardBuilder.CreatePiece<Tile>(game.engine, "Test/Plain", container, 0, 0));
        // Destroyed objects leave at the end of a frame, so one is stepped before the children are
        // counted.
        game.Step();
        Assert.Equal(0, container.childCount);
        Assert.Single(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("Test/Plain"));
    }

    [Fact]
    public void EveryGlideEndsExactlyOnTheCellAndOnlyThenTellsTheTile()
    {
        using var game = new HeadlessGame();
        var manager = Match(game, 40, 30);
        var container = game.engine.CreateObject("Pieces").transform;
        // Three cells in a row put the outer tiles two units apart, far enough for a glide that
        // takes more than one frame.
        var (pieces, _) = BoardBuilder.BuildTiles<Tile>(manager, TileTemplate, container, 3, 1,
            (t, x, y, uv) => t.Place(x, y, uv, manager.texture));
        Tile a = pieces[0, 0], b = pieces[2, 0];

        // A tile within a tenth of a unit of its cell ends its glide at once, exactly on the cell; a placement
        // without a glide tells nothing.
        a.transform.position = new Vector3(0.55f, 0.5f, 0);
        // The argument says whether to skip the glide: false glides, true puts the tile straight
        // on its cell. No frame is stepped here, so the arrival must come within the call itself.
        a.MoveToPosition(false);
        Assert.Equal(new[] { new Vector3(0.5f, 0.5f, 0) }, a.arrivals);
        a.MoveToPosition(true);
        Assert.Single(a.arrivals);

        // Two glides sent one after the other both steer to the new cell, and each tells the tile when it ends.
        BoardPiece.SwitchPieces(pieces, a, b);
        a.MoveToPosition(false);
        a.MoveToPosition(false);
        // The switch changes the tile's place in the array, while its position on the board is
        // still the old one. That is why no new arrival has been recorded yet.
        Assert.Same(a, pieces[2, 0]);
        Assert.Single(a.arrivals);
        // Three arrivals are the earlier one and one for each of the two glides; the limit of 30
        // ends the wait if a glide never finishes.
        Assert.True(game.StepUntil(() => a.arrivals.Count == 3, 30));
        Assert.All(a.arrivals.Skip(1), p => Assert.Equal(new Vector3(2.5f, 0.5f, 0), p));
        // The other tile now belongs to column 0 but was never told to move, so it still lies at
        // 2.5 and the board as a whole is not in position.
        Assert.False(BoardPiece.AllOnPosition(pieces));
    }
}
