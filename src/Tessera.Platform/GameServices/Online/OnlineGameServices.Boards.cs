// Reading the world's boards: a window's first ten, the rows around the player, and the player's held runs.
using System.Collections;
using System.Text.Json;

namespace Tessera.Platform.GameServices.Online;

public sealed partial class OnlineGameServices
{
    public const int TopRows = 10, AroundRows = 2;

    /// <summary>Translates the keys of the screens this client draws (the game hands in its string table); the key itself by default.</summary>
    public Func<string, string> translate { get; set; } = key => key;

    /// <summary>Reads a window ("day", "week" or "all") of a board; null, on the main thread, when the service cannot be read.</summary>
    public void FetchBoard(string board, string window, Action<BoardView?> done)
    {
        if (!canAsk)
        {
            engine.Post(() => done(null));
            return;
        }
        pump.StartRoutine(Board(board, window, done));
    }

    IEnumerator Board(string board, string window, Action<BoardView?> done)
    {
        bool signInFailed = false;
        yield return SignIn(_ => signInFailed = true);
        if (signInFailed)
        {
            done(null);
            yield break;
        }
        var path = $"/v1/boards/{Uri.EscapeDataString(board)}/{window}";
        var top = Call(HttpMethod.Get, path + $"/top?limit={TopRows}", null, "Reading a board");
        yield return Await(top);
        var around = Call(HttpMethod.Get, path + $"/around/me?above={AroundRows}&below={AroundRows}", null, "Reading a board");
        yield return Await(around);
        var bests = Call(HttpMethod.Get, "/v1/me/bests", null, "Reading the player's bests");
        yield return Await(bests);
        var topRows = Rows(top.body, "entries");
        var aroundRows = Rows(around.body, "entries");
        if (top.outcome != CallOutcome.Ok || around.outcome != CallOutcome.Ok || bests.outcome != CallOutcome.Ok
            || topRows == null || aroundRows == null || JsonFields.Flag(around.body, "hasScore") is not { } hasScore)
        {
            var failed = new[] { top, around, bests }.FirstOrDefault(c => c.outcome != CallOutcome.Ok) ?? top;
            Failed(failed, failed.outcome == CallOutcome.Ok ? "the board is not complete" : null);
            done(null);
            yield break;
        }
        int held = JsonFields.Items(bests.body, "held").Count(h => JsonFields.Text(h, "board", 64) == board);
        done(new BoardView(board, window, topRows, aroundRows, hasScore ? JsonFields.Number(around.body, "position") : null, account.playerId, held));
    }

    static List<BoardRow>? Rows(JsonElement page, string member)
    {
        var rows = new List<BoardRow>();
        foreach (var e in JsonFields.Items(page, member).Take(TopRows + 2 * AroundRows + 1))
        {
            if (JsonFields.Number(e, "rank") is not { } rank || JsonFields.Number(e, "playerId") is not { } id
                || JsonFields.Text(e, "displayName", 64) is not { } name || JsonFields.Number(e, "scoreMs") is not { } score) return null;
            rows.Add(new BoardRow(rank, id, name, score));
        }
        return page.ValueKind == JsonValueKind.Object && page.TryGetProperty(member, out _) ? rows : null;
    }
}
