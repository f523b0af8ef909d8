// The 4 × 4 search: the bounds it keeps slide by slide are the ones counted afresh, its cores agree with one core, and
// it stops when cancelled.

namespace Tessera.Rules.Tests;

public class SlidingPatternSearchTests
{
    [Fact]
    public void The_kept_bounds_equal_the_bounds_counted_afresh_along_random_walks()
    {
        var random = new PortableRandom(5);
        var tiles = Enumerable.Range(0, 16).ToArray();
        int empty = SlidingPatterns.EmptyId;
        var kept = new SlidingPatternBounds(tiles, SlidingPatterns.all);
        Assert.True(kept.solved);
        Assert.Equal((0, 0), kept.sums);
        var saved = new Stack<(int tile, int from, SlidingPatternBounds.Saved saved, (int, int) sums)>();
        for (int step = 0; step < 3000; step++)
        {
            // Cells in the game's grid order, x + 4·y.
            int[] around = [empty - 1, empty + 1, empty - 4, empty + 4];
            var moves = around.Where(c => c >= 0 && c < 16 && (c / 4 == empty / 4 || c % 4 == empty % 4)).ToArray();
            int c = moves[random.Range(0, moves.Length)], t = tiles[c];
            var before = kept.sums;
            var (bound, child) = kept.After(tiles, t, empty, c);
            saved.Push((t, empty, kept.Apply(t, child, empty, c), before));
            (tiles[empty], tiles[c], empty) = (t, SlidingPatterns.EmptyId, c);
            var fresh = new SlidingPatternBounds(tiles, SlidingPatterns.all);
            Assert.Equal(fresh.sums, kept.sums);
            Assert.Equal(fresh.ranks, kept.ranks);
            Assert.Equal(fresh.bound, bound);
            Assert.Equal(tiles.Select((x, i) => x == i).All(b => b), kept.solved);
            // Every hundredth step, undo a few slides and check the kept sums come back.
            if (step % 100 == 99)
                for (int i = 0; i < 5; i++)
                {
                    var (tile, from, s, sums) = saved.Pop();
                    kept.Restore(tile, s);
                    (tiles[from], tiles[empty], empty) = (SlidingPatterns.EmptyId, tile, from);
                    Assert.Equal(sums, kept.sums);
                    Assert.Equal(new SlidingPatternBounds(tiles, SlidingPatterns.all).sums, kept.sums);
                }
        }
    }

    [Fact]
    public void The_search_on_all_cores_gives_the_one_cores_shortest_solution()
    {
        var boards = new List<SlidingBoard>();
        // Dealt boards, among them some whose passes have parts heavy enough that the next pass's walk goes below them.
        for (ulong seed = 1; seed <= 6; seed++) boards.Add(SlidingBoard.Deal(Difficulty.Easy, new PortableRandom(seed)));
        // Boards a few slides from solved, whose solutions end before the depth where the cores share the search out.
        // (A solved board takes no taps, so the slides are made on its cells.)
        var cells = Enumerable.Range(0, 16).ToArray();
        int gap = 15;
        SlidingBoard near = default;
        foreach (int cell in new[] { 14, 13, 9, 5, 6, 10 })
        {
            (cells[gap], cells[cell], gap) = (cells[cell], 15, cell);
            near = SlidingBoard.FromCells(Difficulty.Easy, cells, out _)!.Value;
            boards.Add(near);
        }
        foreach (var board in boards)
        {
            var grid = new int[16];
            for (int c = 0; c < 16; c++) grid[CellOrder.FlipRows(c, 4, 4)] = CellOrder.FlipRows(board.TileAt(c), 4, 4);
            var one = SlidingIdaStar.Solve(grid, 4, SlidingPatterns.EmptyId, CancellationToken.None, oneCore: true);
            var shared = SlidingIdaStar.Solve(grid, 4, SlidingPatterns.EmptyId, CancellationToken.None);
            Assert.Equal(one, shared);
        }
        // The near boards undo their slides, the last board in six.
        Assert.Equal(6, SlidingHints.Plan(near, CancellationToken.None).Length);
    }

    [Fact]
    public void A_cancelled_search_on_all_cores_throws_instead_of_answering()
    {
        // A board whose search takes millions of nodes: the cores stop at the cancelled token, and the search throws.
        var board = SlidingBoard.Deal(Difficulty.Easy, new PortableRandom(20));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => SlidingHints.Plan(board, cancelled.Token));
    }
}
