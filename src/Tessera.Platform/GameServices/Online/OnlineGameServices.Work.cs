// The online client's one worker: register, sign in, send the outbox, fill the ticket book; on a failure it waits
// with backoff and jitter on the game's clock (1 s doubling up to 1 h) and goes again.
using System.Collections;
using System.Text.Json;
using Tessera.Platform.Routines;
using Tessera.Rules;

namespace Tessera.Platform.GameServices.Online;

public sealed partial class OnlineGameServices
{
    public const float FirstRetrySeconds = 1f, LastRetrySeconds = 3600f;

    Routines.Routine? worker;
    bool inCall;
    bool again;
    int failures;
    string? token;
    string lastProblem = "";

    /// <summary>Failures in a row since the service last answered; the next wait grows with it.</summary>
    public int failuresInARow => failures;

    /// <summary>Whether the worker is waiting to try again after a failure.</summary>
    public bool waitingToRetry { get; private set; }

    /// <summary>Starts the worker, or makes it go through its work again: at start, after a name, after each win.</summary>
    public void Kick()
    {
        if (!active || pump == null || key == null) return;
        if (worker is { isDone: false })
        {
            if (inCall)
            {
                again = true;
                return;
            }
            worker.Stop();
        }
        worker = pump.StartRoutine(Work());
    }

    IEnumerator Work()
    {
        while (true)
        {
            again = false;
            waitingToRetry = false;
            ScoresCall? failed = null;
            yield return Pass(call => failed = call);
            if (failed == null)
            {
                failures = 0;
                if (again) continue;
                worker = null;
                yield break;
            }
            failures++;
            waitingToRetry = true;
            float wait = RetrySeconds(failures, failed.retryAfterSeconds);
            yield return Wait.Seconds(wait);
        }
    }

    /// <summary>The wait before the next try: 1 s doubling per failure up to 1 h, plus up to half again, at least what the service asked.</summary>
    float RetrySeconds(int failuresSoFar, double? retryAfter)
    {
        float baseSeconds = MathF.Min(LastRetrySeconds, FirstRetrySeconds * MathF.Pow(2, Math.Min(failuresSoFar - 1, 20)));
        float jittered = MathF.Min(LastRetrySeconds, baseSeconds * engine.random.Range(1f, 1.5f));
        return retryAfter is { } asked ? MathF.Max(jittered, (float)Math.Min(asked, LastRetrySeconds)) : jittered;
    }

    /// <summary>One pass over the work; a call that fails in a way worth a retry is handed to <paramref name="fail"/> and ends the pass.</summary>
    IEnumerator Pass(Action<ScoresCall> fail)
    {
        if (account.displayName.Length == 0)
        {
            SetStatus(OnlineStatus.NeedsName);
            yield break;
        }
        if (status is not (OnlineStatus.Online or OnlineStatus.RunRefused)) SetStatus(OnlineStatus.Connecting);
        bool stop = false;
        if (!registered)
        {
            yield return Register(call => { stop = true; if (call != null) fail(call); });
            if (stop) yield break;
        }
        yield return SignIn(call => { stop = true; if (call != null) fail(call); });
        if (stop) yield break;
        yield return SendOutbox(call => { stop = true; if (call != null) fail(call); });
        if (stop) yield break;
        yield return FillTickets(call => { stop = true; if (call != null) fail(call); });
        if (stop) yield break;
        SetStatus(outbox.runs.Any(r => r.state == OutboxRun.Refused) ? OnlineStatus.RunRefused : OnlineStatus.Online);
    }

    IEnumerator Register(Action<ScoresCall?> stop)
    {
        var call = Call(HttpMethod.Post, "/v1/players", Json(w =>
        {
            w.WriteString("publicKey", key!.publicKey);
            w.WriteString("displayName", account.displayName);
        }), "Registering the player", signedIn: false);
        yield return Await(call);
        if (call.outcome == CallOutcome.Ok && JsonFields.Number(call.body, "playerId") is > 0 and long id)
        {
            account.playerId = id;
            SaveAccount();
            engine.log.Info($"Registered with the scores service as player {id}");
            yield break;
        }
        if (call.outcome == CallOutcome.Refused && call.problemCode is "name-taken" or "bad-display-name")
        {
            // The player picks again; nothing is sent until then.
            engine.log.Warning(call.description);
            account.displayName = "";
            SaveAccount();
            SetStatus(call.problemCode == "name-taken" ? OnlineStatus.NameTaken : OnlineStatus.NameRefused);
            stop(null);
            yield break;
        }
        stop(Failed(call));
    }

    /// <summary>Gets a token unless one is held; a failure calls <paramref name="stop"/>.</summary>
    IEnumerator SignIn(Action<ScoresCall?> stop)
    {
        if (token != null) yield break;
        var challenge = Call(HttpMethod.Post, "/v1/auth/challenge", Json(w => w.WriteNumber("playerId", account.playerId)),
            "Signing in to the scores service", signedIn: false);
        yield return Await(challenge);
        byte[]? nonce = null;
        if (challenge.outcome == CallOutcome.Ok && JsonFields.Text(challenge.body, "nonce", 512) is { } text)
        {
            try { nonce = Convert.FromBase64String(text); }
            catch (FormatException) { nonce = null; }
        }
        if (nonce == null)
        {
            if (challenge.outcome == CallOutcome.Refused && challenge.problemCode == "player-unknown") Forget("the service no longer knows this player");
            stop(Failed(challenge, challenge.outcome == CallOutcome.Ok ? "the challenge has no nonce" : null));
            yield break;
        }
        var signature = key!.SignNonce(nonce);
        var answer = Call(HttpMethod.Post, "/v1/auth/token", Json(w =>
        {
            w.WriteNumber("playerId", account.playerId);
            w.WriteString("nonce", Convert.ToBase64String(nonce));
            w.WriteString("signature", Convert.ToBase64String(signature));
        }), "Signing in to the scores service", signedIn: false);
        yield return Await(answer);
        if (answer.outcome == CallOutcome.Ok && JsonFields.Text(answer.body, "token", 8192) is { Length: > 0 } issued)
        {
            token = issued;
            yield break;
        }
        stop(Failed(answer, answer.outcome == CallOutcome.Ok ? "the answer has no token" : null));
    }

    IEnumerator FillTickets(Action<ScoresCall?> stop)
    {
        foreach (var (kind, difficulty) in tickets.Missing().ToList())
        {
            var call = Call(HttpMethod.Post, "/v1/tickets", Json(w =>
            {
                w.WriteString("mode", PuzzleKindNames.Name(kind));
                w.WriteString("difficulty", WireDifficulty.Name(difficulty));
            }), "Fetching a ticket");
            yield return Await(call);
            if (call.outcome == CallOutcome.SignedOut) token = null;
            if (call.outcome != CallOutcome.Ok || ReadTicket(call.body) is not { } ticket || !ticket.Deals(kind, difficulty))
            {
                stop(Failed(call, call.outcome == CallOutcome.Ok ? "the ticket is not complete" : null));
                yield break;
            }
            tickets.Add(ticket);
        }
    }

    /// <summary>A ticket of an answer, or null when a member is missing or not what it should be.</summary>
    internal static HeldTicket? ReadTicket(JsonElement e)
    {
        var held = new HeldTicket
        {
            ticket = JsonFields.Text(e, "ticket", 64) ?? "",
            seed = JsonFields.Text(e, "seed", 32) ?? "",
            rulesVersion = (int)(JsonFields.Number(e, "rulesVersion") ?? -1),
            mode = JsonFields.Text(e, "mode", 32) ?? "",
            difficulty = JsonFields.Text(e, "difficulty", 32) ?? "",
            board = JsonFields.Text(e, "board", 64) ?? "",
            expiresAt = JsonFields.Time(e, "expiresAt") ?? default,
        };
        bool complete = Guid.TryParse(held.ticket, out _) && ulong.TryParse(held.seed, System.Globalization.NumberStyles.None,
                System.Globalization.CultureInfo.InvariantCulture, out _)
            && held.rulesVersion == RulesVersion.Current && PuzzleKindNames.TryParse(held.mode, out _)
            && WireDifficulty.TryParse(held.difficulty, out _) && held.board.Length > 0 && held.expiresAt != default;
        return complete ? held : null;
    }

    /// <summary>The call's failure as the status line shows it; null when it is not worth a retry.</summary>
    ScoresCall Failed(ScoresCall call, string? badAnswer = null)
    {
        var line = badAnswer != null ? $"{call.description}: {badAnswer}" : call.description;
        var shown = badAnswer != null ? OnlineStatus.BadAnswer : call.outcome switch
        {
            CallOutcome.Stalled => OnlineStatus.Slow,
            CallOutcome.ServerError => OnlineStatus.ServerError,
            CallOutcome.RateLimited => OnlineStatus.Busy,
            CallOutcome.BadAnswer => OnlineStatus.BadAnswer,
            CallOutcome.SignedOut => OnlineStatus.Connecting,
            CallOutcome.Refused => OnlineStatus.BadAnswer,
            _ => OnlineStatus.Unreachable,
        };
        if (call.outcome == CallOutcome.SignedOut) token = null;
        // One line per kind of trouble, not one per retry.
        if (line != lastProblem) engine.log.Warning(line + "; the game plays on and tries again later");
        lastProblem = line;
        SetStatus(shown);
        return call;
    }

    ScoresCall Call(HttpMethod method, string path, byte[]? json, string what, bool signedIn = true) =>
        new(method, new Uri(address.AbsoluteUri.TrimEnd('/') + path), json, signedIn ? token : null, what);

    IEnumerator Await(ScoresCall call)
    {
        inCall = true;
        try
        {
            while (!call.Poll(engine.deltaTime)) yield return null;
        }
        finally { inCall = false; }
        if (call.outcome == CallOutcome.Ok) lastProblem = "";
    }

    static byte[] Json(Action<Utf8JsonWriter> members)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    /// <summary>The account went away on the service's side: the game starts again as a new player once a name is chosen.</summary>
    void Forget(string why)
    {
        engine.log.Warning($"The online account is forgotten: {why}");
        account = new OnlineAccount();
        SaveAccount();
        token = null;
        tickets.Clear();
    }

    /// <summary>Deletes the online account on the service, then here: key, account, tickets and runs not yet sent.</summary>
    public void DeleteAccount(Action<bool> done)
    {
        if (!active || pump == null) return;
        pump.StartRoutine(Delete(done));
    }

    IEnumerator Delete(Action<bool> done)
    {
        if (registered)
        {
            bool failed = false;
            yield return SignIn(call => failed = true);
            if (failed)
            {
                done(false);
                yield break;
            }
            var call = Call(HttpMethod.Delete, "/v1/me", null, "Deleting the online account");
            yield return Await(call);
            bool gone = call.outcome == CallOutcome.Ok || call.outcome == CallOutcome.Refused && call.problemCode == "player-unknown";
            if (!gone)
            {
                Failed(call);
                done(false);
                yield break;
            }
        }
        worker?.Stop();
        worker = null;
        Forget("the player deleted it");
        outbox.Clear();
        key?.Dispose();
        PlayerKey.Delete(folder);
        key = PlayerKey.LoadOrCreate(folder, engine.log);
        SetStatus(OnlineStatus.NeedsName);
        done(true);
    }
}
