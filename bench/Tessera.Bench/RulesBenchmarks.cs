// The rules alone, as a server replaying runs uses them: dealing, applying a recorded 8 × 8 sliding match move by
// move, and replaying it whole; the move benchmarks report the time of one move.
using BenchmarkDotNet.Attributes;
using Tessera.Rules;

namespace Tessera.Bench;

[MemoryDiagnoser]
public class RulesBenchmarks
{
    const ulong Seed = 2024;
    // The staged hint's solution of the board that seed deals on 8 × 8, checked when the benchmark starts.
    const int RecordedMoves = 948;

    SlidingBoard dealt;
    TimedMove[] moves = [];

    [GlobalSetup]
    public void Setup()
    {
        dealt = SlidingBoard.Deal(Difficulty.UltraHard, new PortableRandom(Seed));
        var list = new List<TimedMove>();
        var board = dealt;
        while (!board.isSolved)
            foreach (int cell in SlidingHints.Plan(board, CancellationToken.None))
            {
                board = board.Apply(cell).board;
                list.Add(new TimedMove(cell, 250L * (list.Count + 1)));
            }
        if (list.Count != RecordedMoves) throw new InvalidOperationException($"The recorded match has {list.Count} moves, not {RecordedMoves}");
        moves = [.. list];
    }

    [Benchmark]
    public SlidingBoard DealSliding8x8() => SlidingBoard.Deal(Difficulty.UltraHard, new PortableRandom(Seed));

    [Benchmark]
    public SwapBoard DealSwap8x8() => SwapBoard.Deal(Difficulty.UltraHard, new PortableRandom(Seed));

    [Benchmark]
    public ConcentrationBoard DealConcentration5x4() => ConcentrationBoard.Deal(Difficulty.UltraHard, new PortableRandom(Seed));

    /// <summary>One move of the recorded match: the legality check, the push and the solved test.</summary>
    [Benchmark(OperationsPerInvoke = RecordedMoves)]
    public bool ApplyPerMove8x8()
    {
        var board = dealt;
        foreach (var move in moves) board = board.Apply(move.cell).board;
        return board.isSolved;
    }

    /// <summary>The whole replay, deal and checks included, per move of the recorded match.</summary>
    [Benchmark(OperationsPerInvoke = RecordedMoves)]
    public bool ReplayPerMove8x8() =>
        Replay.Run(PuzzleKind.Sliding, Difficulty.UltraHard, Seed, RulesVersion.Current, moves, moves[^1].timeMs, RecordedMoves).accepted;
}
