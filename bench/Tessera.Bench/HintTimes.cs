// The 4 × 4 hint on 100 dealt boards, each timed alone (best of a few runs): the median, the worst, and a game's first
// hint, which also waits for the pattern tables to be read when asked at once after the deal. In one process, quicker
// than a BenchmarkDotNet case per board: ... -- hint-times [runs]
using System.Diagnostics;
using Tessera.Rules;

namespace Tessera.Bench;

static class HintTimes
{
    public static void Run(int runs)
    {
        var clock = Stopwatch.StartNew();
        var tables = SlidingPatterns.Read();
        double read = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(tables);
        var times = new List<(double ms, int seed)>();
        for (int seed = 1; seed <= 100; seed++)
        {
            var board = RulesHintBenchmarks.DealtBoard(seed);
            double best = double.MaxValue;
            for (int r = 0; r < runs; r++)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                SlidingHints.Next(board, CancellationToken.None);
                best = Math.Min(best, clock.Elapsed.TotalMilliseconds - start);
            }
            times.Add((best, seed));
        }
        times.Sort();
        var worst = times[^1];
        Console.WriteLine($"tables read (first run, {tables.Sum(t => t.Length):N0} bytes): {read:F0} ms");
        Console.WriteLine($"hint on 100 boards, best of {runs}: median {times[49].ms:F1} ms, 90th {times[89].ms:F1} ms, worst {worst.ms:F1} ms (seed {worst.seed})");
        Console.WriteLine($"first hint of a game, asked at once: at most {read + worst.ms:F0} ms (the read, then the worst board)");
    }
}
