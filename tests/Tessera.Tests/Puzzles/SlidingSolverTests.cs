// Tests of the sliding puzzle's solvers on boards dealt as the game deals them: legal slides, optimal on small boards
// (against a breadth-first search on 3 × 3), and solving on large ones when followed one plan at a time.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;

namespace Tessera.Tests.Puzzles;

public class SlidingSolverTests
{
    /// <summary>Boards as the sliding puzzle deals them for this side, one per seed, cell by cell.</summary>
    internal static List<int[]> DealtBoards(int side, IEnumerable<int> seeds)
    {
        using var game = new HeadlessGame();
        PuzzleModes.Register(game.engine);
        var gm = game.engine.CreateObject("Match").AddComponent<GameManager>();
        gm.texture = Texture2D.Solid(40, 30, Color.white);
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)(side - 3);
        var boards = new List<int[]>();
        foreach (int seed in seeds)
        {
            game.engine.random.Reseed(seed);
            var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Sliding))!;
            var puzzle = root.GetComponent<SliderPuzzle>()!;
            puzzle.Initialize(gm);
            boards.Add(SlidingHint.BoardOf(puzzle));
            GameObject.Destroy(root);
            game.Step();
        }
        return boards;
    }

    /// <summary>Slides the tile of cell c into the empty cell, failing when they are not neighbours.</summary>
    internal static void Slide(int[] board, int side, int c)
    {
        int e = Array.IndexOf(board, side - 1);
        int d = Math.Abs(e % side - c % side) + Math.Abs(e / side - c / side);
        Assert.True(d == 1, $"cell {c} is not beside the empty cell {e}");
        (board[e], board[c]) = (board[c], board[e]);
    }

    static bool Solved(int[] board) => board.Select((t, c) => t == c).All(x => x);

    // The fewest slides from the board to the solved one, by a plain breadth-first search over whole boards.
    static int BreadthFirstDistance(int[] board, int side)
    {
        string Key(int[] b) => string.Join(",", b);
        var seen = new HashSet<string> { Key(board) };
        var level = new List<int[]> { board };
        for (int depth = 0; ; depth++)
        {
            var next = new List<int[]>();
            foreach (var b in level)
            {
                if (Solved(b)) return depth;
                int e = Array.IndexOf(b, side - 1);
                foreach (int c in new[] { e - 1, e + 1, e - side, e + side })
                {
                    if (c < 0 || c >= b.Length || (Math.Abs(c - e) == 1 && c / side != e / side)) continue;
                    var n = (int[])b.Clone();
                    (n[e], n[c]) = (n[c], n[e]);
                    if (seen.Add(Key(n))) next.Add(n);
                }
            }
            level = next;
        }
    }

    [Fact]
    public void TheShortestSolutionOf3x3BoardsIsAsLongAsABreadthFirstSearchFindsAndEndsSolved()
    {
        foreach (var (board, i) in DealtBoards(3, Enumerable.Range(1, 25)).Select((b, i) => (b, i)))
        {
            int optimum = BreadthFirstDistance(board, 3);
            var plan = SlidingHint.Plan(board, 3, CancellationToken.None);
            Assert.True(plan.Length == optimum, $"board {i}: {plan.Length} slides against {optimum}");
            // Followed one hint at a time, asking again after each slide, the hints take as many slides.
            var b = (int[])board.Clone();
            int slides = 0;
            for (; !Solved(b); slides++) Slide(b, 3, SlidingHint.Plan(b, 3, CancellationToken.None)[0]);
            Assert.Equal(optimum, slides);
        }
    }

    // Boards that the search answers in milliseconds, so that asking again along the way stays quick.
    [Theory]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(28)]
    public void EveryHintOnA4x4BoardIsOneSlideCloserToTheSolvedBoard(int seed)
    {
        var board = DealtBoards(4, new[] { seed })[0];
        var plan = SlidingHint.Plan(board, 4, CancellationToken.None);
        Assert.True(plan.Length >= 40, $"{plan.Length} slides");
        var b = (int[])board.Clone();
        for (int i = 0; i < plan.Length; i++)
        {
            // A shortest solution asked for again part-way is exactly the rest of the first one's length.
            if (i == 1 || i == plan.Length / 2 || i == plan.Length - 3)
                Assert.Equal(plan.Length - i, SlidingHint.Plan(b, 4, CancellationToken.None).Length);
            Slide(b, 4, plan[i]);
        }
        Assert.True(Solved(b));
        // The search shared over the cores answers exactly as one core does.
        Assert.Equal(SlidingIdaStar.Solve(board, 4, 3, CancellationToken.None, oneCore: true), plan);
    }

    [Theory]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 1)]
    [InlineData(8, 2)]
    public void LargeBoardsFollowedStageByStageAreSolved(int side, int seed)
    {
        var b = DealtBoards(side, new[] { seed })[0];
        int stages = 0;
        while (!Solved(b))
        {
            var plan = SlidingHint.Plan(b, side, CancellationToken.None);
            Assert.NotEmpty(plan);
            Assert.True(++stages <= 3 * side * side, "the stages do not end");
            // The player may stray: only the first slide of each stage is followed every other time.
            foreach (int c in stages % 2 == 0 ? plan[..1] : plan) Slide(b, side, c);
        }
    }

    [Fact]
    public void ABoardThatCannotBeSolvedIsRefusedAndACancelledSearchStops()
    {
        var board = new[] { 1, 0, 2, 3, 4, 5, 6, 7, 8 };
        Assert.Throws<ArgumentException>(() => SlidingHint.Plan(board, 3, CancellationToken.None));
        Assert.Throws<ArgumentException>(() => SlidingHint.Plan((int[])board.Concat(Enumerable.Range(9, 16)).ToArray(), 5, CancellationToken.None));
        var hard = DealtBoards(4, new[] { 27 })[0]; // a board that takes the search seconds
        using var cancel = new CancellationTokenSource();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => SlidingHint.Plan(hard, 4, cancel.Token));
    }
}
