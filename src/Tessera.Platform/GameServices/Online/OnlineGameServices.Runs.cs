// Sending the outbox: one run at a time, each with its fixed id; an answer the service gave before counts as sent, and
// a refusal with reasons stays in the outbox, shown and never sent again.
using System.Collections;
using System.Text.Json;

namespace Tessera.Platform.GameServices.Online;

public sealed partial class OnlineGameServices
{
    /// <summary>The answers on runs this session, latest last.</summary>
    public readonly List<RunVerdict> verdicts = [];

    /// <summary>
    /// Works through the pending runs in order and ends at the first call that brings neither a
    /// verdict nor a final refusal. That run and those after it stay pending, and stop ends the
    /// pass so that Work waits before the next one.
    /// </summary>
    IEnumerator SendOutbox(Action<ScoresCall?> stop)
    {
        // Loops over a snapshot, as Sent and Refuse change the outbox meanwhile. A run added
        // during a call waits for the next pass, which Kick requests through again.
        foreach (var run in outbox.pending.ToList())
        {
            var call = Call(HttpMethod.Post, "/v1/runs", Json(w =>
            {
                w.WriteString("ticket", run.ticket);
                w.WriteString("runId", run.runId);
                w.WriteStartArray("moves");
                // SubmitRun stores each move as cell and time, so cell 5 at 1200 ms goes out as
                // [5,1200].
                foreach (var move in run.moves)
                {
                    w.WriteStartArray();
                    foreach (var value in move) w.WriteNumberValue(value);
                    w.WriteEndArray();
                }
                w.WriteEndArray();
                w.WriteNumber("timeMs", run.timeMs);
                w.WriteNumber("moveCount", run.moveCount);
            }), "Sending a run");
            yield return Await(call);
            if (call.outcome == CallOutcome.Ok && ReadVerdict(call.body, run) is { } verdict)
            {
                outbox.Sent(run);
                engine.log.Info($"Run {run.runId} sent: {verdict.verdict}");
                Judged(verdict);
                continue;
            }
            // Only these codes settle a run for good; any other refusal falls through to stop and
            // is retried.
            if (call.outcome == CallOutcome.Refused && call.problemCode is "run-rejected" or "ticket-used" or "run-id-reused")
            {
                var (reasons, move) = Reasons(call.body, call.problemCode);
                outbox.Refuse(run, reasons, move);
                engine.log.Warning($"{call.description}; the run is kept and not sent again");
                Judged(new RunVerdict(run.runId, run.board, "refused", [], reasons, move));
                continue;
            }
            // Failed also drops the token after a 401, so the next pass signs in anew.
            stop(Failed(call, call.outcome == CallOutcome.Ok ? "the verdict is not complete" : null));
            yield break;
        }
    }

    void Judged(RunVerdict verdict)
    {
        // Added before the events, so handlers already find it in the list.
        verdicts.Add(verdict);
        judged?.Invoke(verdict);
        changed?.Invoke();
    }

    /// <summary>The verdict of a 200 answer, or null when it is not one for this run.</summary>
    internal static RunVerdict? ReadVerdict(JsonElement e, OutboxRun run)
    {
        var verdict = JsonFields.Text(e, "verdict", 32);
        // Ids are compared as Guids, so a difference in letter case does not matter.
        if (JsonFields.Text(e, "runId", 64) is not { } id || !Guid.TryParse(id, out var got) || !Guid.TryParse(run.runId, out var sent)
            || got != sent || verdict is not ("accepted" or "held")) return null;
        var standings = new List<RunStanding>();
        foreach (var s in JsonFields.Items(e, "standings").Take(8))
        {
            if (JsonFields.Text(s, "window", 16) is not { } window || JsonFields.Flag(s, "newBest") is not { } newBest
                || JsonFields.Number(s, "rank") is not { } rank || JsonFields.Number(s, "scoreMs") is not { } score) return null;
            // One incomplete standing above voids the whole verdict, and the run stays pending.
            standings.Add(new RunStanding(window, newBest, rank, score));
        }
        // An accepted run must come with a standing; a held one may have none.
        if (verdict == "accepted" && standings.Count == 0) return null;
        var held = JsonFields.Items(e, "heldReasons").Select(r => r.ValueKind == JsonValueKind.String ? r.GetString()! : "").Take(8).ToList();
        return new RunVerdict(run.runId, JsonFields.Text(e, "board", 64) ?? run.board, verdict, standings, held, null);
    }

    /// <summary>A refusal's reasons as codes, and the first move one names.</summary>
    static (string[] reasons, int? move) Reasons(JsonElement e, string code)
    {
        var reasons = new List<string>();
        int? move = null;
        // Problems coded "a" and "b", with moveIndex 7 only on "b", give both reasons and move 7.
        // An index outside the int range is passed over, so the cast cannot overflow.
        foreach (var p in JsonFields.Items(e, "problems").Take(16))
        {
            if (JsonFields.Text(p, "code", 64) is { } reason) reasons.Add(reason);
            if (move == null && JsonFields.Number(p, "moveIndex") is { } index and >= 0 and <= int.MaxValue) move = (int)index;
        }
        // Falls back to the refusal's own code, so a refused run has at least one reason.
        if (reasons.Count == 0) reasons.Add(code);
        return ([.. reasons], move);
    }
}
