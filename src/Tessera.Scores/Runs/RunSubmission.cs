/*
 * Takes a submitted run from raw moves to a stored verdict. SubmitAsync checks the shape of the
 * moves and hashes the request before it touches the database, then loads RunState, which also
 * takes the player's lock. Next it answers repeats, checks the ticket, replays the moves and
 * either holds the run or passes it to BestRecorder. Only accepted and held runs are inserted;
 * every refusal returns earlier, so its transaction rolls back on disposal and the run id and
 * ticket stay free.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Options;
using Npgsql;
using Tessera.Rules;
using Tessera.Scores.Boards;
using Tessera.Scores.Data;
using Tessera.Scores.Web;

namespace Tessera.Scores.Runs;

/// <summary>
/// Judges a run: its ticket must be the player's own, unexpired and unused; the board its seed deals must
/// end solved under the run's moves with every rule kept. An accepted run's time goes on the boards in the
/// same transaction that records the run and its answer, so a run sent again gets that answer and counts once.
/// </summary>
public sealed partial class RunSubmission(NpgsqlDataSource db, RunReplayer replayer, BestRecorder recorder,
    IOptions<RunSettings> settings, TimeProvider clock, IServiceProvider services, ILogger<RunSubmission> log)
{
    /// <summary>
    /// These words are stored in the verdict column as well as sent, so a changed word would not
    /// match rows already written.
    /// </summary>
    public const string Accepted = "accepted";
    public const string Held = "held";

    public async Task<IResult> SubmitAsync(long playerId, RunRequest request, CancellationToken cancellation)
    {
        // Must come before Hash, which walks each move and would throw on a null one. It also
        // turns malformed input away before a connection is taken from the pool.
        var moves = ReadMoves(request, out var movesProblem);
        if (moves is null)
            return Problems.BadRequest("bad-moves", movesProblem);
        var hash = Hash(request);
        var movesJson = MovesJson(moves);

        // One clock reading serves the expiry test, the choice of windows, the bests and
        // received_at, so they cannot disagree around midnight.
        var now = TicketIssuer.Microseconds(clock.GetUtcNow().UtcDateTime);
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        var state = await RunState.LoadAsync(connection, transaction, playerId, request.runId, request.ticket, DateOnly.FromDateTime(now), cancellation);
        // Comes before the ticket checks because a repeated run finds its ticket used, and perhaps
        // expired by now. Equal hashes get the stored answer word for word; a different hash means
        // the id was reused for another run.
        if (state.priorHash is not null)
        {
            return state.priorHash.AsSpan().SequenceEqual(hash)
                ? Results.Text(state.priorResponse, "application/json", Encoding.UTF8, StatusCodes.Status200OK)
                : Problems.Conflict("run-id-reused", "This run id was sent before with other contents.");
        }
        var ticket = state.ticket;
        if (ticket is null)
            return Refused("ticket-unknown", "This ticket was not issued by this service.");
        // The lock is per player, so this check also matters for ticketUsed: once the ticket is
        // known to be this player's, no other submission can use it up before the commit.
        if (ticket.playerId != playerId)
            return Refused("ticket-not-yours", "This ticket was issued to another player.");
        // The moment of expiry is already too late, which lets a daily ticket end exactly at
        // midnight.
        if (ticket.expiresAt <= now)
            return Refused("ticket-expired", $"This ticket expired at {ticket.expiresAt:O}.");

        var replay = replayer.Replay(ticket, moves, request.timeMs, request.moveCount);
        if (!replay.accepted)
        {
            LogRejected(log, playerId, request.runId, string.Join(",", replay.problems.Select(problem => problem.code)));
            return Rejected(replay.problems.Select(problem => new RunProblem(problem.code, problem.message, problem.moveIndex)).ToArray());
        }
        // Tested after the replay, so a run that breaks the rules is told so with a 422 even on a
        // used ticket, and only a valid run gets this 409. A held run uses up its ticket too,
        // since the count covers runs of either verdict.
        if (state.ticketUsed)
            return TicketUsed();

        var heldReasons = HeldReasons(request);
        var scoreMs = Score.WholeSecondsMs(request.timeMs);
        RunResponse response;
        if (heldReasons.Count > 0)
        {
            response = new RunResponse(request.runId, Held, BoardCatalog.Id(ticket.board), scoreMs, request.timeMs, null, heldReasons);
        }
        else
        {
            // Must pick the same day as the bests query in RunState.LoadAsync; otherwise the
            // recorder would compare this run with bests from other windows.
            var day = ticket.dailyDate ?? DateOnly.FromDateTime(now);
            var standings = await recorder.RecordAsync(connection, transaction, ticket.board, playerId, BoardWindow.Holding(day),
                state.bests, scoreMs, request.timeMs, now, request.runId, cancellation);
            response = new RunResponse(request.runId, Accepted, BoardCatalog.Id(ticket.board), scoreMs, request.timeMs, standings, null);
        }
        // Serialized once, so the text stored for repeats is the text sent now. The app's JSON
        // options leave out nulls: an accepted answer has no heldReasons and a held one has no
        // standings.
        var body = JsonSerializer.Serialize(response, ScoresApp.JsonOptions(services));
        // The run and the commit go in one round trip: if the insert fails, the server skips the commit and the
        // transaction rolls back when disposed.
        await using (var insert = new NpgsqlBatch(connection, transaction))
        {
            insert.BatchCommands.Add(Sql.BatchCommand(
                "insert into runs (player_id, id, ticket_id, request_hash, board, verdict, moves, move_count, time_ms, score_ms, response, received_at) " +
                "values ($1, $2, $3, $4, $5, $6, $7::json, $8, $9, $10, $11, $12)",
                playerId, request.runId, ticket.id, hash, ticket.board, response.verdict, movesJson, request.moveCount, request.timeMs,
                scoreMs, body, now));
            // Ends the transaction, so anything that must be saved with the run, such as the bests
            // above, has to be executed before this batch.
            insert.BatchCommands.Add(new NpgsqlBatchCommand("commit"));
            await insert.ExecuteNonQueryAsync(cancellation);
        }
        // Logged only once the commit has succeeded, so a judged line always stands for a stored
        // run.
        LogJudged(log, playerId, request.runId, response.verdict, response.board, request.timeMs);
        return Results.Text(body, "application/json", Encoding.UTF8, StatusCodes.Status200OK);
    }

    /// <summary>
    /// Returns null with the reason in problem, or the moves with problem left empty. The limit is
    /// checked before the list is allocated, so an oversized run costs no second copy. An empty
    /// array passes here and is left to the replay to judge.
    /// </summary>
    private List<TimedMove>? ReadMoves(RunRequest request, out string problem)
    {
        problem = "";
        if (request.moves.Length > settings.Value.maxMoves)
        {
            problem = $"A run has at most {settings.Value.maxMoves} moves.";
            return null;
        }
        var moves = new List<TimedMove>(request.moves.Length);
        for (var i = 0; i < request.moves.Length; i++)
        {
            var move = request.moves[i];
            // A null move fails the pattern as well as one of the wrong length. The range is
            // tested while the cell is still a long: 2147483648 is refused here, where the cast
            // below would turn it into a negative index.
            if (move is not { Length: 2 } || move[0] < 0 || move[0] > int.MaxValue || move[1] < 0)
            {
                problem = $"moves[{i}] must be [cell, timeMs] with a cell index and a time of zero or more.";
                return null;
            }
            moves.Add(new TimedMove((int)move[0], move[1]));
        }
        if (request.timeMs < 0 || request.moveCount < 0)
        {
            problem = "timeMs and moveCount cannot be negative.";
            return null;
        }
        return moves;
    }

    /// <summary>
    /// Each reason found keeps the run off the boards; an empty list means it is accepted.
    /// </summary>
    private List<string> HeldReasons(RunRequest request)
    {
        var reasons = new List<string>();
        // With a floor of 100, 50 moves need 5000 ms: 4999 is held and 5000 is not. The cast comes
        // before the multiplication so that a large count cannot overflow an int. Zero moves are
        // never held, as the time is not negative.
        if (request.timeMs < (long)request.moveCount * settings.Value.humanFloorMsPerMove)
            reasons.Add("faster-than-human-floor");
        return reasons;
    }

    private static IResult TicketUsed() => Problems.Conflict("ticket-used", "This ticket has been used by another run.");

    /// <summary>
    /// Gives ticket refusals the same shape as replay refusals, with no move index.
    /// </summary>
    private static IResult Refused(string code, string detail) => Rejected([new RunProblem(code, detail, null)]);

    /// <summary>
    /// The same problems go out twice: joined into the detail for a reader, as in "code (move 7):
    /// message", and as a list under "problems" for the client's code.
    /// </summary>
    private static IResult Rejected(IReadOnlyList<RunProblem> problems)
    {
        var problem = Problems.Make(StatusCodes.Status422UnprocessableEntity, "run-rejected", "The run was refused.",
            string.Join(" ", problems.Select(p => p.moveIndex is { } index ? $"{p.code} (move {index}): {p.message}" : $"{p.code}: {p.message}")));
        problem.Extensions["verdict"] = "rejected";
        problem.Extensions["problems"] = problems;
        return Results.Problem(problem);
    }

    /// <summary>
    /// Hashes a fixed text form: time 5000, count 2 and moves [3,0] and [4,900] give the ticket
    /// followed by "|5000|2|3,0|4,900". The run id is left out because the stored hash is looked up
    /// by it. Any change to this form makes honest repeats of stored runs fail as reused ids.
    /// </summary>
    private static byte[] Hash(RunRequest request)
    {
        var text = new StringBuilder();
        text.Append(request.ticket.ToString("N")).Append('|').Append(request.timeMs.ToString(CultureInfo.InvariantCulture))
            .Append('|').Append(request.moveCount.ToString(CultureInfo.InvariantCulture));
        foreach (var move in request.moves)
            text.Append('|').Append(string.Join(",", move.Select(value => value.ToString(CultureInfo.InvariantCulture))));
        return SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString()));
    }

    private static string MovesJson(IReadOnlyList<TimedMove> moves)
    {
        // Twelve characters a move is only a starting capacity; the builder grows if needed. No
        // moves give "[]", which is still valid for the json column.
        var json = new StringBuilder(moves.Count * 12 + 2).Append('[');
        for (var i = 0; i < moves.Count; i++)
        {
            if (i > 0)
                json.Append(',');
            json.Append('[').Append(moves[i].cell.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(moves[i].timeMs.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return json.Append(']').ToString();
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {RunId} of player {PlayerId} refused: {Problems}")]
    private static partial void LogRejected(ILogger logger, long playerId, Guid runId, string problems);

    [LoggerMessage(Level = LogLevel.Information, Message = "Run {RunId} of player {PlayerId} {Verdict} on {Board} in {TimeMs} ms")]
    private static partial void LogJudged(ILogger logger, long playerId, Guid runId, string verdict, string board, long timeMs);
}
