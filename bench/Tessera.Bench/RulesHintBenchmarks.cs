// The rules library's sliding hint on 100 boards it deals, 4 × 4 (compare HintBenchmarks), and a game's first hint,
// which waits for the pattern tables when it is asked at once after the deal.
using BenchmarkDotNet.Attributes;
using Tessera.Rules;

namespace Tessera.Bench;

public class RulesHintBenchmarks
{
    public static IEnumerable<int> seeds => Enumerable.Range(1, 100);

    [ParamsSource(nameof(seeds))]
    public int seed;

    SlidingBoard board4;

    [GlobalSetup]
    public void Setup()
    {
        board4 = DealtBoard(seed);
        // The tables are built once a process, before the first 4 × 4 hint; not part of an answer's time here.
        _ = SlidingHints.Plan(SlidingBoard.FromCells(Difficulty.Easy, [1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], out _)!.Value, CancellationToken.None);
    }

    internal static SlidingBoard DealtBoard(int seed) => SlidingBoard.Deal(Difficulty.Easy, new PortableRandom((ulong)seed));

    [Benchmark]
    public int RulesHint4x4() => SlidingHints.Next(board4, CancellationToken.None);
}

/// <summary>
/// The first hint of a game asked at once after the deal: reading the tables, which the search waits for, and the hint.
/// The reading does not depend on the board; a few boards, among them the slowest of <see cref="RulesHintBenchmarks"/>.
/// </summary>
[BenchmarkDotNet.Attributes.SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 3)]
public class RulesFirstHintBenchmarks
{
    public static IEnumerable<int> seeds => [1, 2, 3];

    [ParamsSource(nameof(seeds))]
    public int seed;

    SlidingBoard board4;

    [GlobalSetup]
    public void Setup() => board4 = RulesHintBenchmarks.DealtBoard(seed);

    [Benchmark]
    public int RulesFirstHint4x4()
    {
        GC.KeepAlive(SlidingPatterns.Read());
        return SlidingHints.Next(board4, CancellationToken.None);
    }
}
