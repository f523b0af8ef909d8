using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// Records a verified time in the day, week and all-time windows of a board, inside the caller's
/// transaction: a best only ever improves, the counts change with it, and the ranks are read back from
/// the same transaction. The caller holds the player's lock, so one player's bests change one run at a time.
/// </summary>
public sealed class BestRecorder
{
    /// <param name="olds">The player's bests in these windows before the run, by window kind (read under the player's lock).</param>
    public async Task<IReadOnlyList<Standing>> RecordAsync(NpgsqlConnection connection, NpgsqlTransaction transaction,
        short board, long playerId, IReadOnlyList<BoardWindow> windows,
        IReadOnlyDictionary<WindowKind, (long scoreMs, long timeMs, DateTime achievedAt)> olds,
        long scoreMs, long timeMs, DateTime achievedAt, Guid runId, CancellationToken cancellation)
    {
        var changes = new CountChanges();
        var bests = new (long scoreMs, long timeMs, DateTime achievedAt, bool isNew)[windows.Count];
        await using var batch = new NpgsqlBatch(connection, transaction);
        for (var i = 0; i < windows.Count; i++)
        {
            var window = windows[i];
            var had = olds.TryGetValue(window.kind, out var old);
            var better = !had || scoreMs < old.scoreMs || (scoreMs == old.scoreMs && timeMs < old.timeMs);
            if (!better)
            {
                bests[i] = (old.scoreMs, old.timeMs, old.achievedAt, false);
                continue;
            }
            bests[i] = (scoreMs, timeMs, achievedAt, true);
            batch.BatchCommands.Add(Sql.BatchCommand(
                "insert into bests (board, window_kind, window_start, player_id, score_ms, time_ms, achieved_at, run_id) " +
                "values ($1, $2, $3, $4, $5, $6, $7, $8) on conflict (board, window_kind, window_start, player_id) do update " +
                "set score_ms = excluded.score_ms, time_ms = excluded.time_ms, achieved_at = excluded.achieved_at, run_id = excluded.run_id",
                board, (short)window.kind, window.start, playerId, scoreMs, timeMs, achievedAt, runId));
            changes.Add(board, window, scoreMs, timeMs, +1);
            if (had)
                changes.Add(board, window, old.scoreMs, old.timeMs, -1);
        }
        changes.AddTo(batch);
        // The ranks are read after the writes, in the same batch and transaction.
        for (var i = 0; i < windows.Count; i++)
            batch.BatchCommands.Add(RankReader.BelowCommand(board, windows[i], bests[i].scoreMs));
        var standings = new Standing[windows.Count];
        await using var reader = await batch.ExecuteReaderAsync(cancellation);
        for (var i = 0; i < windows.Count; i++)
        {
            if (i > 0)
                await reader.NextResultAsync(cancellation);
            await reader.ReadAsync(cancellation);
            var best = bests[i];
            standings[i] = new Standing(windows[i].name, windows[i].start, best.scoreMs, best.timeMs, best.achievedAt, best.isNew,
                1 + reader.GetInt64(0));
        }
        return standings;
    }

    /// <summary>Takes a player's bests off every board (before the player is deleted), keeping the counts right.</summary>
    public static async Task RemovePlayerAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long playerId, CancellationToken cancellation)
    {
        var changes = new CountChanges();
        await using (var read = Sql.Command(connection, transaction,
            "select board, window_kind, window_start, score_ms, time_ms from bests where player_id = $1", playerId))
        await using (var reader = await read.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                var window = new BoardWindow((WindowKind)reader.GetInt16(1), reader.GetFieldValue<DateOnly>(2));
                changes.Add(reader.GetInt16(0), window, reader.GetInt64(3), reader.GetInt64(4), -1);
            }
        }
        await using var write = new NpgsqlBatch(connection, transaction);
        changes.AddTo(write);
        write.BatchCommands.Add(Sql.BatchCommand("delete from bests where player_id = $1", playerId));
        await write.ExecuteNonQueryAsync(cancellation);
    }
}
