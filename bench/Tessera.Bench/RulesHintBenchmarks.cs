// The rules library's copy of the sliding hint's search on 50 boards it deals, 4 × 4 (compare HintBenchmarks).
using BenchmarkDotNet.Attributes;
using Tessera.Rules;

namespace Tessera.Bench;

public class RulesHintBenchmarks
{
    public static IEnumerable<int> seeds => Enumerable.Range(1, 50);

    [ParamsSource(nameof(seeds))]
    public int seed;

    SlidingBoard board4;

    [GlobalSetup]
    public void Setup()
    {
        board4 = SlidingBoard.Deal(Difficulty.Easy, new PortableRandom((ulong)seed));
        // The tables are built once a process, before the first 4 × 4 hint; not part of an answer's time.
        _ = SlidingHints.Plan(SlidingBoard.FromCells(Difficulty.Easy, [1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], out _)!.Value, CancellationToken.None);
    }

    [Benchmark]
    public int RulesHint4x4() => SlidingHints.Next(board4, CancellationToken.None);
}
