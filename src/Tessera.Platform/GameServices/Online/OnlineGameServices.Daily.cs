// Fetching the day's puzzle: signed in first if need be; the answer, or null with the status line saying why.
using System.Collections;

namespace Tessera.Platform.GameServices.Online;

public sealed partial class OnlineGameServices
{
    /// <summary>Asks the service for the day's puzzle; the answer comes on the main thread in a later frame.</summary>
    public void FetchDaily(Action<DailyPuzzle?> done)
    {
        if (!canAsk)
        {
            engine.Post(() => done(null));
            return;
        }
        pump.StartRoutine(Daily(done));
    }

    IEnumerator Daily(Action<DailyPuzzle?> done)
    {
        bool signInFailed = false;
        yield return SignIn(_ => signInFailed = true);
        if (signInFailed)
        {
            done(null);
            yield break;
        }
        var call = Call(HttpMethod.Get, "/v1/daily/today", null, "Fetching the day's puzzle");
        yield return Await(call);
        var b = call.body;
        if (call.outcome == CallOutcome.Ok && b.TryGetProperty("ticket", out var t) && ReadTicket(t) is { } ticket
            && JsonFields.Text(b, "date", 16) is { } day && DateOnly.TryParse(day, System.Globalization.CultureInfo.InvariantCulture, out var date)
            && JsonFields.Flag(b, "attemptUsed") is { } used && JsonFields.Text(b, "photo", 128) is { } photo
            && JsonFields.Text(b, "mode", 32) == ticket.mode && JsonFields.Text(b, "difficulty", 32) == ticket.difficulty)
        {
            ticket.daily = true;
            done(new DailyPuzzle(date, ticket.mode, ticket.difficulty, photo, used, ticket));
            yield break;
        }
        Failed(call, call.outcome == CallOutcome.Ok ? "the day's puzzle is not complete" : null);
        done(null);
    }
}
