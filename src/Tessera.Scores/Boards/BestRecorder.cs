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
    private const string Current =
        "select score_ms, time_ms, achieved_at from bests where board = $1 and window_kind = $2 and window_start = $3 and player_id = $4";

    public async Task<IReadOnlyList<Standing>> RecordAsync(NpgsqlConnection connection, NpgsqlTransaction transaction,
        short board, long playerId, IReadOnlyList<BoardWindow> windows, long scoreMs, long timeMs, DateTime achievedAt,
        Guid runId, CancellationToken cancellation)
    {
        var olds = new (long scoreMs, long timeMs, DateTime achievedAt)?[windows.Count];
        await using (var read = new NpgsqlBatch(connection, transaction))
        {
            foreach (var window in windows)
                read.BatchCommands.Add(Sql.BatchCommand(Current, board, (short)window.kind, window.start, playerId));
            await using var reader = await read.ExecuteReaderAsync(cancellation);
            for (var i = 0; i < windows.Count; i++)
            {
                if (i > 0)
                    await reader.NextResultAsync(cancellation);
                if (await reader.ReadAsync(cancellation))
                    olds[i] = (reader.GetInt64(0), reader.GetInt64(1), reader.GetDateTime(2));
            }
        }

        var changes = new CountChanges();
        var bests = new (long scoreMs, long timeMs, DateTime achievedAt, bool isNew)[windows.Count];
        await using (var write = new NpgsqlBatch(connection, transaction))
        {
            for (var i = 0; i < windows.Count; i++)
            {
                var old = olds[i];
                var better = old is null || scoreMs < old.Value.scoreMs || (scoreMs == old.Value.scoreMs && timeMs < old.Value.timeMs);
                if (!better)
                {
                    bests[i] = (old!.Value.scoreMs, old.Value.timeMs, old.Value.achievedAt, false);
                    continue;
                }
                bests[i] = (scoreMs, timeMs, achievedAt, true);
                var window = windows[i];
                write.BatchCommands.Add(Sql.BatchCommand(
                    "insert into bests (board, window_kind, window_start, player_id, score_ms, time_ms, achieved_at, run_id) " +
                    "values ($1, $2, $3, $4, $5, $6, $7, $8) on conflict (board, window_kind, window_start, player_id) do update " +
                    "set score_ms = excluded.score_ms, time_ms = excluded.time_ms, achieved_at = excluded.achieved_at, run_id = excluded.run_id",
                    board, (short)window.kind, window.start, playerId, scoreMs, timeMs, achievedAt, runId));
                changes.Add(board, window, scoreMs, timeMs, +1);
                if (old is not null)
                    changes.Add(board, window, old.Value.scoreMs, old.Value.timeMs, -1);
            }
            changes.AddTo(write);
            if (write.BatchCommands.Count > 0)
                await write.ExecuteNonQueryAsync(cancellation);
        }

        var ranks = await RankReader.RanksAsync(connection, transaction, board, windows,
            bests.Select(best => best.scoreMs).ToArray(), cancellation);
        var standings = new Standing[windows.Count];
        for (var i = 0; i < windows.Count; i++)
        {
            var best = bests[i];
            standings[i] = new Standing(windows[i].name, windows[i].start, best.scoreMs, best.timeMs, best.achievedAt, best.isNew, ranks[i]);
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
