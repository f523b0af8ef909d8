/*
 * Sends the advisory lock and four reads as one batch, then walks the results in the order the
 * commands were added. RunSubmission calls LoadAsync first in its transaction and decides from the
 * returned snapshot. The lock lasts until that transaction ends, so two submissions by one player
 * run one after the other and the snapshot still holds when the new run is inserted.
 */
using Npgsql;
using Tessera.Scores.Boards;
using Tessera.Scores.Data;

namespace Tessera.Scores.Runs;

/// <summary>
/// What judging a run needs from the database, read in one round trip inside the run's transaction after the
/// player's lock: an earlier run under the same id, the ticket, whether the ticket is used, and the player's
/// bests in the windows the run would go to.
/// </summary>
public sealed record RunState(byte[]? priorHash, string? priorResponse, Ticket? ticket, bool ticketUsed,
    IReadOnlyDictionary<WindowKind, (long scoreMs, long timeMs, DateTime achievedAt)> bests)
{
    public static async Task<RunState> LoadAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long playerId,
        Guid runId, Guid ticketId, DateOnly today, CancellationToken cancellation)
    {
        // The order of these commands is a contract with the reader below, which tells results
        // apart only by position. The lock comes first so that the reads after it see what the
        // previous holder committed.
        await using var batch = new NpgsqlBatch(connection, transaction);
        batch.BatchCommands.Add(Sql.BatchCommand("select pg_advisory_xact_lock($1)", playerId));
        batch.BatchCommands.Add(Sql.BatchCommand("select request_hash, response from runs where player_id = $1 and id = $2", playerId, runId));
        batch.BatchCommands.Add(Sql.BatchCommand(TicketIssuer.SelectById, ticketId));
        batch.BatchCommands.Add(Sql.BatchCommand("select count(*) from runs where ticket_id = $1", ticketId));
        // Yields no rows when the ticket is unknown. A daily ticket counts for its own date,
        // others for today. The week starts on Monday: a Thursday has isodow 4, so 3 days are
        // taken off, and a Monday takes off 0.
        batch.BatchCommands.Add(Sql.BatchCommand(
            "with t as (select board, coalesce(daily_date, $3) as day from tickets where id = $2) " +
            "select b.window_kind, b.score_ms, b.time_ms, b.achieved_at from bests b, t where b.player_id = $1 and b.board = t.board " +
            "and ((b.window_kind = 0 and b.window_start = t.day) or (b.window_kind = 1 and b.window_start = t.day - (extract(isodow from t.day)::int - 1)) " +
            "or (b.window_kind = 2 and b.window_start = $4))",
            playerId, ticketId, today, BoardWindow.allTimeStart));
        await using var reader = await batch.ExecuteReaderAsync(cancellation);
        // The reader opens on the lock's own result, which holds nothing of use.
        await reader.NextResultAsync(cancellation);
        byte[]? priorHash = null;
        string? priorResponse = null;
        if (await reader.ReadAsync(cancellation))
        {
            priorHash = (byte[])reader.GetValue(0);
            priorResponse = reader.GetString(1);
        }
        await reader.NextResultAsync(cancellation);
        var ticket = await reader.ReadAsync(cancellation) ? TicketIssuer.Read(reader) : null;
        await reader.NextResultAsync(cancellation);
        // A count without grouping returns exactly one row, so the outcome of this read needs no
        // check.
        await reader.ReadAsync(cancellation);
        var used = reader.GetInt64(0) > 0;
        await reader.NextResultAsync(cancellation);
        var bests = new Dictionary<WindowKind, (long, long, DateTime)>();
        while (await reader.ReadAsync(cancellation))
            bests[(WindowKind)reader.GetInt16(0)] = (reader.GetInt64(1), reader.GetInt64(2), reader.GetDateTime(3));
        return new RunState(priorHash, priorResponse, ticket, used, bests);
    }
}
