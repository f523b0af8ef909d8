using System.Diagnostics;
using Tessera.Rules;

namespace Tessera.Scores.Load;

/// <summary>How long the service's replay takes per move, on long winning runs of the sliding and swap puzzles.</summary>
public static class ReplayTiming
{
    public static void Report()
    {
        Console.WriteLine();
        Console.WriteLine("Replay (Tessera.Rules.Replay.Run, as the service calls it):");
        Measure(PuzzleKind.Sliding, Difficulty.UltraHard, 11, Sliding(Difficulty.UltraHard, 11));
        Measure(PuzzleKind.Swap, Difficulty.UltraHard, 12, Swap(Difficulty.UltraHard, 12));
    }

    private static void Measure(PuzzleKind kind, Difficulty difficulty, ulong seed, (List<TimedMove> moves, int counted) run)
    {
        var last = run.moves[^1].timeMs;
        var check = Replay.Run(kind, difficulty, seed, RulesVersion.Current, run.moves, last, run.counted);
        if (!check.accepted)
            throw new InvalidOperationException($"The {kind} run does not replay: {string.Join(", ", check.problems.Select(p => p.code))}");
        var replays = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(2))
        {
            Replay.Run(kind, difficulty, seed, RulesVersion.Current, run.moves, last, run.counted);
            replays++;
        }
        var perMoveNs = clock.Elapsed.TotalNanoseconds / replays / run.moves.Count;
        var perRunUs = clock.Elapsed.TotalMicroseconds / replays;
        Console.WriteLine($"  {kind} {difficulty}: {run.moves.Count} moves, {perRunUs:F1} µs a replay (deal included), {perMoveNs:F0} ns a move");
    }

    private static (List<TimedMove>, int) Sliding(Difficulty difficulty, ulong seed)
    {
        var board = SlidingBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        while (!board.isSolved)
        {
            foreach (var cell in SlidingHints.Plan(board, CancellationToken.None))
            {
                board = board.Apply(cell).board;
                moves.Add(new TimedMove(cell, 300L * (moves.Count + 1)));
            }
        }
        return (moves, moves.Count);
    }

    private static (List<TimedMove>, int) Swap(Difficulty difficulty, ulong seed)
    {
        var board = SwapBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        while (board.Hint() is var (from, to))
        {
            moves.Add(new TimedMove(from, 200L * (moves.Count + 1)));
            moves.Add(new TimedMove(to, 200L * (moves.Count + 1)));
            board = board.Apply(from).board.Apply(to).board;
        }
        return (moves, moves.Count / 2);
    }
}
