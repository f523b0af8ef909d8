using System.Diagnostics;

namespace Tessera.Scores.Load;

/// <summary>Latencies of one phase, kept per worker and merged at the end; rate over the phase's wall time.</summary>
public sealed class LatencyRecorder(string name, int workers)
{
    private readonly List<long>[] ticks = Enumerable.Range(0, workers).Select(_ => new List<long>(1 << 16)).ToArray();
    private long errors;
    private TimeSpan ownCpu;
    private TimeSpan databaseCpu;

    public string name { get; } = name;

    public void Add(int worker, long elapsedTicks) => ticks[worker].Add(elapsedTicks);

    public void Fail() => Interlocked.Increment(ref errors);

    /// <summary>The CPU the phase used: this process (service and load) and the database server.</summary>
    public void SetCpu((TimeSpan own, TimeSpan database) before, (TimeSpan own, TimeSpan database) after)
    {
        ownCpu = after.own - before.own;
        databaseCpu = after.database - before.database;
    }

    public string Summary(TimeSpan wall)
    {
        var all = ticks.SelectMany(list => list).ToArray();
        Array.Sort(all);
        double Ms(double quantile) => all.Length == 0 ? 0 : all[(int)Math.Min(all.Length - 1, quantile * all.Length)] * 1000.0 / Stopwatch.Frequency;
        double PerRequestMs(TimeSpan cpu) => all.Length == 0 ? 0 : cpu.TotalMilliseconds / all.Length;
        return $"| {name,-24} | {all.Length,9} | {all.Length / wall.TotalSeconds,9:F0} | {Ms(0.50),7:F2} | {Ms(0.99),7:F2} | {Ms(0.999),7:F2} | " +
            $"{Interlocked.Read(ref errors),6} | {PerRequestMs(ownCpu),11:F3} | {PerRequestMs(databaseCpu),10:F3} |";
    }

    /// <summary>Times in ms; CPU per request in ms, of this process (service and load) and of the database server.</summary>
    public const string Header =
        "| phase                    |  requests |    per s  | p50 ms  | p99 ms  | p99.9ms | errors | svc CPU/req | db CPU/req |\n" +
        "|--------------------------|-----------|-----------|---------|---------|---------|--------|-------------|------------|";
}
