using System.Globalization;
using System.Text.Json;
using Tessera.Rules;
using Tessera.Rules.Tests;

namespace Tessera.Scores.Tests.Support;

/// <summary>Winning runs for a ticket's seed, played by the rules' own hints as the game would record them.</summary>
public static class SolvedRuns
{
    /// <summary>The swap board dealt by the seed, solved by following its hint; the taps spread evenly over <paramref name="totalMs"/>.</summary>
    public static List<TimedMove> Swap(Difficulty difficulty, ulong seed, long totalMs) =>
        Spread(WinningRuns.Swap(difficulty, seed).Select(move => move.cell).ToList(), totalMs);

    /// <summary>The sliding board solved by the rules' own hint plans, one slide every 300 ms.</summary>
    public static List<TimedMove> Sliding(Difficulty difficulty, ulong seed) => WinningRuns.Sliding(difficulty, seed);

    /// <summary>The memory board solved by a player who has seen every card, each turn after the pair check has ended.</summary>
    public static List<TimedMove> Concentration(Difficulty difficulty, ulong seed) => WinningRuns.Concentration(difficulty, seed);

    public static List<TimedMove> Spread(IReadOnlyList<int> cells, long totalMs) =>
        cells.Select((cell, i) => new TimedMove(cell, totalMs * (i + 1) / cells.Count)).ToList();

    public static ulong Seed(JsonElement ticket) => ulong.Parse(ticket.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture);

    /// <summary>The run's body as the game sends it.</summary>
    public static object Body(JsonElement ticket, IReadOnlyList<TimedMove> moves, int moveCount, Guid? runId = null, long? timeMs = null) => new
    {
        ticket = ticket.GetProperty("ticket").GetGuid(),
        runId = runId ?? Guid.NewGuid(),
        moves = moves.Select(move => new long[] { move.cell, move.timeMs }).ToArray(),
        timeMs = timeMs ?? (moves.Count > 0 ? moves[^1].timeMs : 0),
        moveCount,
    };
}
