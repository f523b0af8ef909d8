/*
 * Creates tickets and turns ticket rows back into records. IssueAsync makes a new ticket at each
 * call, while DailyAsync inserts if absent and then reads back whichever row won. RunState shares
 * SelectById and Read to load a ticket inside its own transaction.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Npgsql;
using Tessera.Rules;
using Tessera.Scores.Boards;
using Tessera.Scores.Data;

namespace Tessera.Scores.Runs;

/// <summary>Issues and looks up tickets. Seeds of ordinary tickets are 64 random bits.</summary>
public sealed class TicketIssuer(NpgsqlDataSource db, IOptions<RunSettings> settings, TimeProvider clock)
{
    /// <summary>
    /// Read takes these by position and both inserts list their values in this order, so a change
    /// here must be made in all three.
    /// </summary>
    private const string Columns = "id, player_id, board, mode, difficulty, seed, rules_version, daily_date, issued_at, expires_at";
    public const string SelectById = $"select {Columns} from tickets where id = $1";

    public async Task<Ticket> IssueAsync(long playerId, PuzzleKind mode, Difficulty difficulty, CancellationToken cancellation)
    {
        var now = Microseconds(clock.GetUtcNow().UtcDateTime);
        // The record returned is built here and not read back, so its times must already be cut to
        // microseconds to equal the stored ones.
        var ticket = new Ticket(Guid.NewGuid(), playerId, BoardCatalog.For(mode, difficulty), mode, difficulty,
            BitConverter.ToUInt64(RandomNumberGenerator.GetBytes(8)), RulesVersion.Current, null, now,
            now.AddDays(settings.Value.ticketLifetimeDays));
        await using var connection = await db.OpenConnectionAsync(cancellation);
        // PostgreSQL has no unsigned 64-bit integer, so the seed's bits are kept in a signed one:
        // 18446744073709551615 is stored as -1, and Read casts it back.
        await using var command = Sql.Command(connection, null,
            $"insert into tickets ({Columns}) values ($1, $2, $3, $4, $5, $6, $7, null, $8, $9)",
            ticket.id, playerId, ticket.board, (short)mode, (short)difficulty, unchecked((long)ticket.seed), ticket.rulesVersion,
            ticket.issuedAt, ticket.expiresAt);
        await command.ExecuteNonQueryAsync(cancellation);
        return ticket;
    }

    /// <summary>The player's one ticket for the day's puzzle, issued at the first ask and the same at every later one.</summary>
    public async Task<Ticket> DailyAsync(long playerId, DateOnly date, PuzzleKind mode, Difficulty difficulty, ulong seed, CancellationToken cancellation)
    {
        var now = Microseconds(clock.GetUtcNow().UtcDateTime);
        // Midnight UTC at the end of the day. Submission refuses a ticket once this moment is
        // reached, so it can be used throughout its own day.
        var expires = date.AddDays(1).ToDateTime(TimeOnly.MinValue, DateTimeKind.Utc);
        await using var connection = await db.OpenConnectionAsync(cancellation);
        // Two first asks at once are settled by the unique index: one inserts, the other does
        // nothing. The condition repeats the index's own, which leaves out ordinary tickets
        // because their date is null.
        await using (var insert = Sql.Command(connection, null,
            $"insert into tickets ({Columns}) values ($1, $2, $3, $4, $5, $6, $7, $8, $9, $10) " +
            "on conflict (player_id, daily_date) where daily_date is not null do nothing",
            Guid.NewGuid(), playerId, BoardCatalog.Daily, (short)mode, (short)difficulty, unchecked((long)seed), RulesVersion.Current,
            date, now, expires))
        {
            await insert.ExecuteNonQueryAsync(cancellation);
        }
        // Reads the row instead of using the arguments, since after a conflict the stored id, seed
        // and times are those of the earlier ask.
        await using var select = Sql.Command(connection, null,
            $"select {Columns} from tickets where player_id = $1 and daily_date = $2", playerId, date);
        await using var reader = await select.ExecuteReaderAsync(cancellation);
        // The insert either added this row or ran into it, so one is expected here.
        await reader.ReadAsync(cancellation);
        return Read(reader);
    }

    /// <summary>
    /// The reader must already stand on a row. A null daily_date marks an ordinary ticket.
    /// </summary>
    public static Ticket Read(NpgsqlDataReader reader) => new(
        reader.GetGuid(0), reader.GetInt64(1), reader.GetInt16(2), (PuzzleKind)reader.GetInt16(3), (Difficulty)reader.GetInt16(4),
        unchecked((ulong)reader.GetInt64(5)), reader.GetInt32(6),
        reader.IsDBNull(7) ? null : reader.GetFieldValue<DateOnly>(7), reader.GetDateTime(8), reader.GetDateTime(9));

    /// <summary>The database keeps microseconds; times are cut to them so a value read back compares equal.</summary>
    public static DateTime Microseconds(DateTime time) => new(time.Ticks - (time.Ticks % 10), DateTimeKind.Utc);
}
