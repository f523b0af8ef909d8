/*
 * Times Replay.Run on its own, without HTTP or a database. Report measures one run of each puzzle
 * kind with a fixed seed, so results compare between runs of the benchmark.
 */
using System.Diagnostics;
using Tessera.Rules;
using Tessera.Rules.Tests;

namespace Tessera.Scores.Load;

/// <summary>How long the service's replay takes per move, on long winning runs of the sliding and swap puzzles.</summary>
public static class ReplayTiming
{
    public static void Report()
    {
        Console.WriteLine();
        Console.WriteLine("Replay (Tessera.Rules.Replay.Run, as the service calls it):");
        Measure(PuzzleKind.Sliding, Difficulty.UltraHard, 11);
        Measure(PuzzleKind.Swap, Difficulty.UltraHard, 12);
    }

    private static void Measure(PuzzleKind kind, Difficulty difficulty, ulong seed)
    {
        var moves = WinningRuns.Of(kind, difficulty, seed);
        var run = (moves, counted: WinningRuns.Counted(kind, moves));
        var last = run.moves[^1].timeMs;
        // One replay is checked before timing, since a rejected run would not measure the work of
        // a full one. It also warms up the code.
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
        // The deal's time is spread over the moves: 1,000 replays of 200 moves in 2 s give 2,000
        // µs a replay and 10,000 ns a move.
        var perMoveNs = clock.Elapsed.TotalNanoseconds / replays / run.moves.Count;
        var perRunUs = clock.Elapsed.TotalMicroseconds / replays;
        Console.WriteLine($"  {kind} {difficulty}: {run.moves.Count} moves, {perRunUs:F1} µs a replay (deal included), {perMoveNs:F0} ns a move");
    }
}
