using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// Competition ranks from the per-second counts: one plus the number of bests with fewer whole seconds,
/// so equal seconds share a rank. Each is one indexed range read over the counts, never a count of the board.
/// </summary>
public static class RankReader
{
    private const string Below =
        "select coalesce(sum(n), 0)::bigint from best_counts_second where board = $1 and window_kind = $2 and window_start = $3 and score_s < $4";

    public static async Task<long[]> RanksAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, short board,
        IReadOnlyList<BoardWindow> windows, IReadOnlyList<long> scoresMs, CancellationToken cancellation)
    {
        var ranks = new long[windows.Count];
        await using var batch = new NpgsqlBatch(connection, transaction);
        for (var i = 0; i < windows.Count; i++)
            batch.BatchCommands.Add(Sql.BatchCommand(Below, board, (short)windows[i].kind, windows[i].start, (int)(scoresMs[i] / 1000)));
        await using var reader = await batch.ExecuteReaderAsync(cancellation);
        for (var i = 0; i < windows.Count; i++)
        {
            if (i > 0)
                await reader.NextResultAsync(cancellation);
            await reader.ReadAsync(cancellation);
            ranks[i] = 1 + reader.GetInt64(0);
        }
        return ranks;
    }

    /// <summary>
    /// Ranks for a page of rows in board order: the sum below the page's first second, then the counts of the
    /// seconds the page spans, walked in order.
    /// </summary>
    public static async Task<long[]> PageRanksAsync(NpgsqlConnection connection, short board, BoardWindow window,
        IReadOnlyList<long> scoresMs, CancellationToken cancellation)
    {
        var ranks = new long[scoresMs.Count];
        if (scoresMs.Count == 0)
            return ranks;
        var low = (int)(scoresMs[0] / 1000);
        var high = (int)(scoresMs[^1] / 1000);
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(Sql.BatchCommand(Below, board, (short)window.kind, window.start, low));
        batch.BatchCommands.Add(Sql.BatchCommand(
            "select score_s, n from best_counts_second where board = $1 and window_kind = $2 and window_start = $3 " +
            "and score_s >= $4 and score_s < $5 order by score_s",
            board, (short)window.kind, window.start, low, high));
        var countsBySecond = new SortedList<int, long>();
        long below;
        await using (var reader = await batch.ExecuteReaderAsync(cancellation))
        {
            await reader.ReadAsync(cancellation);
            below = reader.GetInt64(0);
            await reader.NextResultAsync(cancellation);
            while (await reader.ReadAsync(cancellation))
                countsBySecond.Add(reader.GetInt32(0), reader.GetInt64(1));
        }
        var walked = 0;
        var passed = below;
        for (var i = 0; i < scoresMs.Count; i++)
        {
            var second = (int)(scoresMs[i] / 1000);
            while (walked < countsBySecond.Count && countsBySecond.Keys[walked] < second)
                passed += countsBySecond.Values[walked++];
            ranks[i] = 1 + passed;
        }
        return ranks;
    }

    /// <summary>
    /// A best's place in the board's full order (1 = first): the bests of fewer seconds, those of the same second
    /// in earlier 10 ms, and those in the same 10 ms that come first by time, moment and player.
    /// </summary>
    public static async Task<long> PositionAsync(NpgsqlConnection connection, short board, BoardWindow window,
        long playerId, long scoreMs, long timeMs, DateTime achievedAt, CancellationToken cancellation)
    {
        var second = (int)(scoreMs / 1000);
        var centi = timeMs / 10;
        await using var batch = new NpgsqlBatch(connection);
        batch.BatchCommands.Add(Sql.BatchCommand(Below, board, (short)window.kind, window.start, second));
        batch.BatchCommands.Add(Sql.BatchCommand(
            "select coalesce(sum(n), 0)::bigint from best_counts_centi where board = $1 and window_kind = $2 and window_start = $3 " +
            "and score_s = $4 and time_cs < $5",
            board, (short)window.kind, window.start, second, centi));
        batch.BatchCommands.Add(Sql.BatchCommand(
            "select count(*) from bests where board = $1 and window_kind = $2 and window_start = $3 and score_ms = $4 " +
            "and time_ms >= $5 and (time_ms, achieved_at, player_id) < ($6, $7, $8)",
            board, (short)window.kind, window.start, scoreMs, centi * 10, timeMs, achievedAt, playerId));
        long before = 0;
        await using var reader = await batch.ExecuteReaderAsync(cancellation);
        for (var i = 0; i < 3; i++)
        {
            if (i > 0)
                await reader.NextResultAsync(cancellation);
            await reader.ReadAsync(cancellation);
            before += reader.GetInt64(0);
        }
        return before + 1;
    }
}
