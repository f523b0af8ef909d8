// The 4 × 4 search on a few dealt boards, on one core and shared out over all: time, nodes and their rate, and the
// speed-up of the shared search: ... -- hint-profile seed...
using System.Diagnostics;
using Tessera.Rules;

namespace Tessera.Bench;

static class HintProfile
{
    public static void Run(int[] seeds)
    {
        _ = SlidingPatterns.all;
        foreach (int seed in seeds)
        {
            var board = RulesHintBenchmarks.DealtBoard(seed);
            var grid = new int[16];
            for (int c = 0; c < 16; c++) grid[CellOrder.FlipRows(c, 4, 4)] = CellOrder.FlipRows(board.TileAt(c), 4, 4);
            double one = double.MaxValue, shared = double.MaxValue;
            long n1 = 0, ns = 0; int len = 0;
            for (int r = 0; r < 3; r++)
            {
                var w = Stopwatch.StartNew();
                len = SlidingPatternSearch.Solve(grid, CancellationToken.None, true, out n1).Length;
                one = Math.Min(one, w.Elapsed.TotalMilliseconds);
                w.Restart();
                SlidingPatternSearch.Solve(grid, CancellationToken.None, false, out ns);
                shared = Math.Min(shared, w.Elapsed.TotalMilliseconds);
            }
            Console.WriteLine($"seed {seed}: length {len}, one core {one:F1} ms {n1:N0} nodes ({n1 / one / 1000:F1} M/s), shared {shared:F1} ms {ns:N0} nodes, speed-up {one / shared:F1}");
        }
    }
}
