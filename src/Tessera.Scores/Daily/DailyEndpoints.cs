/*
 * Serves the daily puzzle in two reads: today's, with the signed-in player's ticket, and the
 * replays of a day that has ended. Both take the puzzle from DailyPuzzle.For, which derives it
 * from the date. Today's read gets the ticket first, then looks for runs that carry its id. The
 * replays read takes the day window of the daily board and joins each best to its player and to
 * the run that set it.
 */
using System.Text.Json;
using Npgsql;
using Tessera.Scores.Auth;
using Tessera.Scores.Boards;
using Tessera.Scores.Data;
using Tessera.Scores.Runs;
using Tessera.Scores.Web;

namespace Tessera.Scores.Daily;

public sealed record DailyResponse(DateOnly date, string mode, string difficulty, string photo, string board, bool attemptUsed, TicketResponse ticket);
public sealed record PublishedRun(long rank, long playerId, string displayName, long scoreMs, long timeMs, JsonElement moves);
public sealed record PublishedDay(DateOnly date, string mode, string difficulty, string photo, string seed, IReadOnlyList<PublishedRun> runs);

/// <summary>The day's puzzle with the player's one ticket for it, and the replays of a day once it has ended.</summary>
public static class DailyEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/v1/daily").WithTags("Daily");

        group.MapGet("/today", async (HttpContext context, DailyPuzzle daily, TicketIssuer tickets, NpgsqlDataSource db,
            TimeProvider clock, CancellationToken cancellation) =>
        {
            var playerId = context.User.PlayerId();
            var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            var choice = daily.For(today);
            var ticket = await tickets.DailyAsync(playerId, today, choice.mode, choice.difficulty, choice.seed, cancellation);
            await using var used = db.CreateCommand("select count(*) from runs where ticket_id = $1");
            used.Parameters.Add(new NpgsqlParameter { Value = ticket.id });
            // A count yields one row of type bigint, hence the cast to long and no null. Any run
            // with this ticket uses up the attempt, whatever its verdict.
            var attemptUsed = (long)(await used.ExecuteScalarAsync(cancellation))! > 0;
            return Results.Ok(new DailyResponse(today, WireNames.Mode(choice.mode), WireNames.Difficulty(choice.difficulty), choice.photo,
                BoardCatalog.DailyId, attemptUsed, ticket.ToResponse()));
        }).RequireAuthorization().RequireRateLimiting(RateLimits.Writes).Produces<DailyResponse>();

        group.MapGet("/{date}/replays", async (DateOnly date, int? limit, DailyPuzzle daily, NpgsqlDataSource db, TimeProvider clock,
            CancellationToken cancellation) =>
        {
            var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            // The answer carries the day's seed and moves, so a day still being played must stop
            // here. The newest date served is yesterday in UTC.
            if (date >= today)
                return Problems.NotFound("not-published", "A day's replays are published once the day has ended (UTC).");
            var count = limit ?? 10;
            if (count < 1 || count > BoardEndpoints.MaxTop)
                return Problems.BadRequest("bad-limit", $"limit is 1 to {BoardEndpoints.MaxTop}.");
            var window = BoardWindow.Of(WindowKind.Day, date);
            await using var connection = await db.OpenConnectionAsync(cancellation);
            var rows = new List<PublishedRun>();
            // The ordering repeats the four keys BoardReader sorts by, so replays come in the
            // order of the board. RankColumn refers to the alias b, which must stay, and it is
            // selected last, so the rank is read from column 5. The moves are cast to text for
            // GetString.
            await using (var command = Sql.Command(connection, null,
                $"select b.player_id, p.display_name, b.score_ms, b.time_ms, r.moves::text, {RankReader.RankColumn} from bests b " +
                "join players p on p.id = b.player_id join runs r on r.player_id = b.player_id and r.id = b.run_id " +
                "where b.board = $1 and b.window_kind = $2 and b.window_start = $3 " +
                "order by b.score_ms, b.time_ms, b.achieved_at, b.player_id limit $4",
                BoardCatalog.Daily, (short)window.kind, window.start, count))
            await using (var reader = await command.ExecuteReaderAsync(cancellation))
            {
                while (await reader.ReadAsync(cancellation))
                {
                    // The document is disposed at the end of each pass; the clone keeps the moves
                    // readable until the response is written.
                    using var moves = JsonDocument.Parse(reader.GetString(4));
                    rows.Add(new PublishedRun(reader.GetInt64(5), reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3),
                        moves.RootElement.Clone()));
                }
            }
            // The puzzle is computed again, not read back, so a past day shows the same one only
            // while the secret and the photo list stay the same.
            var choice = daily.For(date);
            // The seed goes out as decimal text, since a ulong can exceed 2^53, above which JSON
            // readers that use doubles lose digits. A day without bests still gives a 200 with an
            // empty list.
            return Results.Ok(new PublishedDay(date, WireNames.Mode(choice.mode), WireNames.Difficulty(choice.difficulty), choice.photo,
                choice.seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
                rows));
        }).RequireRateLimiting(RateLimits.Reads).Produces<PublishedDay>().ProducesProblem(404);
    }
}
