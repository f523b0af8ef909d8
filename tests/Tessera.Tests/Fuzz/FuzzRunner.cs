// Feeds a reader many damaged inputs from one seed: none may throw, hang or allocate past its bound. A failure names
// the seed and the case and keeps the input in a file, and the same seed gives the same cases again.
using System.Diagnostics;
using Xunit.Abstractions;

namespace Tessera.Tests.Fuzz;

public static class FuzzRunner
{
    /// <summary>Set to a number to run other cases than the usual ones, or to repeat a run that failed.</summary>
    public const string SeedVariable = "TESSERA_FUZZ_SEED";
    public const int DefaultSeed = 1;

    /// <summary>Far beyond what any case needs: only a hang reaches it, and a slow case on a busy machine does not.</summary>
    public static readonly TimeSpan caseTimeout = TimeSpan.FromSeconds(30);

    public static int seed =>
        int.TryParse(Environment.GetEnvironmentVariable(SeedVariable), out var chosen) ? chosen : DefaultSeed;

    /// <summary>Each case its own random source, from the run's seed, the target and the case number alone.</summary>
    public static int CaseSeed(int seed, string target, int index)
    {
        uint hash = 2166136261;
        foreach (var c in target) hash = (hash ^ c) * 16777619;
        return (int)(hash ^ (uint)seed * 2654435761 ^ (uint)index * 40503);
    }

    /// <summary>Runs the cases in turn and writes their count, time and largest allocations to the output.</summary>
    /// <param name="make">The case's input, from the case's random source.</param>
    /// <param name="check">Reads the input; throws (an assertion) when the reader's answer is wrong.</param>
    /// <param name="bound">The most the check may allocate for this input.</param>
    /// <param name="bytesOf">The input as a file, kept when its case fails.</param>
    public static void Run<T>(ITestOutputHelper output, string target, int cases, Func<Random, T> make, Action<T> check,
        Func<T, long> bound, Func<T, byte[]> bytesOf)
    {
        int runSeed = seed;
        var clock = Stopwatch.StartNew();
        long most = 0;
        double nearest = 0; // the largest share of its bound that one case used
        using var worker = new CaseWorker(target);
        for (int i = 0; i < cases; i++)
        {
            var input = make(new Random(CaseSeed(runSeed, target, i)));
            var running = worker.Run(() => check(input));
            string? failure = null;
            try
            {
                if (!running.Wait(caseTimeout)) failure = $"it did not finish within {caseTimeout.TotalSeconds} s";
                else if (running.Result > bound(input)) failure = $"it allocated {running.Result} bytes, over its bound of {bound(input)}";
                else
                {
                    most = Math.Max(most, running.Result);
                    nearest = Math.Max(nearest, (double)running.Result / bound(input));
                }
            }
            catch (AggregateException e)
            {
                failure = "it threw " + e.InnerException;
            }
            if (failure != null)
            {
                var kept = Path.Combine(Path.GetTempPath(), $"tessera-fuzz-{target}-seed{runSeed}-case{i}.bin");
                File.WriteAllBytes(kept, bytesOf(input));
                Assert.Fail($"{target}, case {i} of seed {runSeed} ({SeedVariable}={runSeed} repeats the run; the input is {kept}): {failure}");
            }
        }
        output.WriteLine($"{target}: {cases} cases in {clock.Elapsed.TotalSeconds:F2} s (seed {runSeed}); the most one allocated: " +
            $"{most} bytes, and {nearest:P0} of its bound");
    }
}
