// The 4 × 4 hint on 100 dealt boards, each timed alone (best of a few runs): the median, the 90th, the worst; and a
// game's first hint, asked at once after the deal, which waits for the pattern tables the deal starts reading: timed
// in fresh processes. In one process, quicker than a BenchmarkDotNet case per board: ... -- hint-times [runs]
using System.Diagnostics;
using System.Globalization;
using Tessera.Rules;

namespace Tessera.Bench;

static class HintTimes
{
    const int Boards = 100;
    // Fresh processes per board timed for the first hint.
    const int FirstHintProcesses = 3;

    public static void Run(int runs)
    {
        var clock = Stopwatch.StartNew();
        var tables = SlidingPatterns.Read();
        double read = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(tables);
        double again = double.MaxValue;
        for (int r = 0; r < 5; r++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            GC.KeepAlive(SlidingPatterns.Read());
            again = Math.Min(again, clock.Elapsed.TotalMilliseconds - start);
        }
        var times = new List<(double ms, int seed)>();
        for (int seed = 1; seed <= Boards; seed++)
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
        Console.WriteLine($"tables read ({tables.Sum(t => t.Length):N0} bytes): {read:F0} ms the first time in the process, {again:F1} ms at best after");
        Console.WriteLine($"hint on {Boards} boards, best of {runs}: median {times[Boards / 2 - 1].ms:F1} ms, 90th {times[Boards * 9 / 10 - 1].ms:F1} ms, worst {worst.ms:F1} ms (seed {worst.seed})");
        // The first hint on the slowest boards and on the median one, each in fresh processes: with the search's code
        // compiled first, as in the game's native build, and with everything compiled as it first runs.
        Console.WriteLine($"first hint of a game, asked at once after the deal (the tables' reading started), worst of {FirstHintProcesses} fresh processes:");
        foreach (var (_, seed) in new[] { times[^1], times[^2], times[^3], times[Boards / 2 - 1] })
        {
            double compiled = Enumerable.Range(0, FirstHintProcesses).Max(_ => FirstHintInFreshProcess(seed, true));
            double cold = Enumerable.Range(0, FirstHintProcesses).Max(_ => FirstHintInFreshProcess(seed, false));
            Console.WriteLine($"  seed {seed}: {compiled:F1} ms, code compiled beforehand; {cold:F1} ms, compiled as it runs");
        }
    }

    /// <summary>
    /// In this process, as a 4 × 4 deal does: the tables' reading started in the background, then the hint asked at
    /// once; its time written out, in milliseconds. Compiled: the reading and the search (on empty tables) have run
    /// first, so their code is compiled, as the game's native build has it; else that compiling is timed too.
    /// </summary>
    public static void FirstHint(int seed, bool compiled)
    {
        var board = RulesHintBenchmarks.DealtBoard(seed);
        if (compiled) CompileSearch();
        var clock = Stopwatch.StartNew();
        SlidingHints.BuildTablesInBackground();
        SlidingHints.Next(board, CancellationToken.None);
        Console.WriteLine(clock.Elapsed.TotalMilliseconds.ToString("F2", CultureInfo.InvariantCulture));
    }

    // The tables' reading, its result dropped (the deal's reading makes its own), and the shared search on empty tables
    // (Manhattan distance alone) on a board some twenty slides from solved: deep enough for the cores to share it out.
    static void CompileSearch()
    {
        GC.KeepAlive(SlidingPatterns.Read());
        var empty = SlidingPatterns.groups.Select(g => new byte[SlidingPatterns.PackedSize(g.Length)]).ToArray();
        var grid = Enumerable.Range(0, SlidingPatterns.Cells).ToArray();
        var random = new PortableRandom(7);
        int gap = SlidingPatterns.EmptyId, previous = -1;
        for (int i = 0; i < 24; i++)
        {
            int[] around = [gap - 1, gap + 1, gap - 4, gap + 4];
            var moves = around.Where(c => c >= 0 && c < 16 && c != previous && (c / 4 == gap / 4 || c % 4 == gap % 4)).ToArray();
            int to = moves[random.Range(0, moves.Length)];
            (grid[gap], grid[to], previous, gap) = (grid[to], SlidingPatterns.EmptyId, gap, to);
        }
        SlidingPatternSearch.Solve(grid, CancellationToken.None, false, out _, empty);
    }

    static double FirstHintInFreshProcess(int seed, bool compiled)
    {
        string self = Environment.ProcessPath ?? throw new InvalidOperationException("The bench cannot find its own executable");
        var info = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        // Run through the host when the bench was started as a library (dotnet Tessera.Bench.dll).
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(typeof(HintTimes).Assembly.Location);
        info.ArgumentList.Add("hint-first");
        info.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        if (compiled) info.ArgumentList.Add("compiled");
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The first-hint process did not start");
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The first-hint process failed ({process.ExitCode})");
        return double.Parse(output.Trim(), CultureInfo.InvariantCulture);
    }
}
