// Tests of the deal in all three modes: never handed out solved, and as scrambled as a random board at every size.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Tests.Puzzles;

/// <summary>
/// Deals boards straight from the mode templates on a headless engine, without starting a match,
/// and checks what the deal leaves on them. Deal sets difficulty and seed, instantiates the
/// template and initializes it with the shared GameManager; the test reads the board, and Clear
/// destroys it before the next deal. xUnit builds a new instance for each test case, so the engine
/// and manager are shared only among the deals of one case.
/// </summary>
public sealed class ShuffleTests : IDisposable
{
    readonly HeadlessGame game = new();
    readonly GameManager manager;

    public ShuffleTests()
    {
        PuzzleModes.Register(game.engine);
        manager = game.engine.CreateObject("Match").AddComponent<GameManager>();
        manager.texture = Texture2D.Solid(40, 30, Color.white);
    }

    public void Dispose() => game.Dispose();

    /// <summary>Deals a board of the mode as a match would, from a known seed.</summary>
    T Deal<T>(GameTypes mode, GameDifficulty difficulty, int seed) where T : Game
    {
        // Difficulty and seed are set before Initialize, and the reseed comes with each deal, so a
        // board depends on its own seed and not on the boards dealt before it.
        PlayerPrefsManager.CustomGameDifficulty = difficulty;
        game.engine.random.Reseed(seed);
        var puzzle = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(mode))!.GetComponent<T>()!;
        puzzle.Initialize(manager);
        return puzzle;
    }

    void Clear(Game puzzle)
    {
        GameObject.Destroy(puzzle.gameObject);
        game.Step();
    }

    [Fact]
    public void ABoardDealtOutsideAStartedMatchFollowsTheGamesSeed()
    {
        int[] Dealt(int seed)
        {
            var puzzle = Deal<SwapPuzzle>(GameTypes.Swap, GameDifficulty.Hard, seed);
            var cells = puzzle.board.ToCells();
            Clear(puzzle);
            return cells;
        }
        // The second deal from seed 4 must match although the first has already drawn from the
        // same generator.
        Assert.Equal(Dealt(4), Dealt(4));
        Assert.NotEqual(Dealt(4), Dealt(5));
    }

    [Fact]
    public void AMemoryBoardIsDealtWithEveryCardFaceDown()
    {
        foreach (var difficulty in Enum.GetValues<GameDifficulty>())
            for (int seed = 1; seed <= 20; seed++)
            {
                var puzzle = Deal<ConcentrationPuzzle>(GameTypes.Concentration, difficulty, seed);
                // The cast goes through int, so the two enums must keep the same numbering.
                var (columns, rows) = BoardSizes.ConcentrationGrid((Difficulty)(int)difficulty);
                Assert.Equal(columns * rows, puzzle.allPieces.Count);
                Assert.All(puzzle.allPieces, c => Assert.False(c.isTurnedUp || c.lockPiece));
                Assert.Empty(puzzle.clickedPieces);
                Clear(puzzle);
            }
    }

    [Theory]
    [InlineData(GameTypes.Sliding)]
    [InlineData(GameTypes.Swap)]
    public void TheDistanceFromHomeGrowsWithTheBoardAndAboutOneTileIsLeftHomeAsOnARandomBoard(GameTypes mode)
    {
        const int Boards = 200;
        double previous = 0;
        foreach (var difficulty in Enum.GetValues<GameDifficulty>())
        {
            long total = 0, home = 0;
            for (int seed = 1; seed <= Boards; seed++)
            {
                IEnumerable<BoardPiece> tiles;
                Game puzzle;
                if (mode == GameTypes.Sliding)
                {
                    var p = Deal<SliderPuzzle>(mode, difficulty, seed);
                    (puzzle, tiles) = (p, p.allPieces);
                }
                else
                {
                    var p = Deal<SwapPuzzle>(mode, difficulty, seed);
                    (puzzle, tiles) = (p, p.allPieces);
                }
                // Distance is counted in columns plus rows: a tile from (0, 0) now at (2, 1) adds
                // 3.
                total += tiles.Sum(t => Math.Abs(t.currentX - t.originalX) + Math.Abs(t.currentY - t.originalY));
                home += tiles.Count(t => t.IsOnPosition());
                Clear(puzzle);
            }
            double mean = (double)total / Boards;
            // Over a random arrangement of an n × n board, the tiles' distances from home add up to 2n(n² − 1)/3 on average.
            int n = (int)difficulty + 3;
            // For n = 3 this is 2 · 3 · 8 / 3 = 16, so the mean must exceed 13.6; for n = 8 it is
            // 336 and the bound 285.6.
            double random = 2.0 * n * (n * n - 1) / 3;
            Assert.True(mean > previous, $"{difficulty}: {mean} cells from home on average, no more than {previous} a size smaller");
            Assert.True(mean > 0.85 * random, $"{difficulty}: {mean} cells from home on average, against {random} for a random board");
            // And about one tile home, as on a random board, however many there are.
            Assert.True(home < 2 * Boards, $"{difficulty}: {(double)home / Boards} tiles home on average");
            previous = mean;
        }
    }
}
