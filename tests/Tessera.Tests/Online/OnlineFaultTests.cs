// A scores service that is out of reach, stalls, fails, asks the game to wait or answers nonsense: the game plays on,
// keeps the run waiting in its outbox, and shows one line about it, in the player's language.
using System.Text;
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;

namespace Tessera.Tests.Online;

public sealed class OnlineFaultTests : IDisposable
{
    const string Challenge = "/v1/auth/challenge";
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-fault-" + Guid.NewGuid().ToString("N"));
    readonly LoopbackServer server = new();

    public void Dispose()
    {
        server.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, OnlineStatus, string, string> faults => new()
    {
        { "unreachable", OnlineStatus.Unreachable, "The world's boards are out of reach; your wins are kept and sent later.",
            "Las clasificaciones mundiales no están disponibles; tus victorias se guardan y se envían más tarde." },
        { "500", OnlineStatus.ServerError, "The scores service has a problem; your wins are kept and sent later.",
            "El servicio de puntuaciones tiene un problema; tus victorias se guardan y se envían más tarde." },
        { "429", OnlineStatus.Busy, "The scores service is busy; your wins are kept and sent later.",
            "El servicio de puntuaciones está ocupado; tus victorias se guardan y se envían más tarde." },
        { "not json", OnlineStatus.BadAnswer, "The scores service sent an answer the game cannot read; your wins are kept.",
            "El servicio de puntuaciones envió una respuesta que el juego no entiende; tus victorias se guardan." },
        { "missing nonce", OnlineStatus.BadAnswer, "The scores service sent an answer the game cannot read; your wins are kept.",
            "El servicio de puntuaciones envió una respuesta que el juego no entiende; tus victorias se guardan." },
        { "huge", OnlineStatus.BadAnswer, "The scores service sent an answer the game cannot read; your wins are kept.",
            "El servicio de puntuaciones envió una respuesta que el juego no entiende; tus victorias se guardan." },
    };

    [Theory]
    [MemberData(nameof(faults))]
    public void TheGamePlaysOnKeepsTheRunAndShowsOneTranslatedLine(string fault, OnlineStatus expected, string english, string spanish)
    {
        var address = fault == "unreachable" ? new Uri($"http://127.0.0.1:{LoopbackServer.UnusedPort()}") : new Uri(server.Url(""));
        switch (fault)
        {
            case "500": server.Respond(Challenge, 500, "{\"code\":\"internal\"}"); break;
            case "429": server.Respond(Challenge, 429, "{\"code\":\"too-many-requests\"}", ("Retry-After", "30")); break;
            case "not json": server.Respond(Challenge, 200, "<html>busy</html>"); break;
            case "missing nonce": server.Respond(Challenge, 200, "{\"expiresAt\":\"2026-12-26T00:00:00Z\"}"); break;
            case "huge": server.Respond(Challenge, 200, "{\"nonce\":\"" + new string('A', 400_000) + "\"}"); break;
        }
        WriteAccountWithRun(folder);
        using var online = OnlineGame.Start(address, folder);
        online.Await(() => online.client.status == expected, fault);
        online.game.Step();
        Assert.Equal(english, StatusLine(online));
        PlayerPrefsManager.UserLanguage = "Spanish";
        online.game.Step();
        Assert.Equal(spanish, StatusLine(online));

        // The run waits, on disk too, and the game still deals and plays a match (local: there is no ticket).
        Assert.Single(online.client.outbox.pending);
        Assert.Contains("\"pending\"", File.ReadAllText(Path.Combine(folder, RunOutbox.FileName)));
        online.WinSwap(GameDifficulty.VeryEasy);
        Assert.Null(online.game.gameManager.recorder.ticket);
        Assert.Single(online.client.outbox.runs);
        Assert.Empty(online.game.errors);
    }

    [Fact]
    public void AStalledServiceIsGivenUpAfterTenSecondsOfGameTime()
    {
        server.Stall(Challenge);
        WriteAccountWithRun(folder);
        using var online = OnlineGame.Start(address: new Uri(server.Url("")), folder);
        // The request went out while the game started, within its first second of game time.
        double started = online.game.engine.time;
        Assert.True(online.game.headless.StepUntil(() => online.client.status == OnlineStatus.Slow, 600));
        Assert.InRange(online.game.engine.time - started, 9.0, 10.1);
        online.game.Step();
        Assert.Equal("The scores service is not answering; your wins are kept and sent later.", StatusLine(online));
        Assert.Single(online.client.outbox.pending);
        Assert.Empty(online.game.errors);
    }

    [Fact]
    public void RetriesWaitWhatTheServiceAsksAndBackOffFromOneSecond()
    {
        server.Respond(Challenge, 429, "{}", ("Retry-After", "30"));
        WriteAccountWithRun(folder);
        using var online = OnlineGame.Start(new Uri(server.Url("")), folder);
        online.Await(() => online.client.waitingToRetry, "the first refusal");
        online.game.StepSeconds(29);
        Assert.Single(server.requests);
        online.game.StepSeconds(2);
        online.Await(() => server.requests.Count == 2, "the retry after 30 s");

        // A server error is tried again after one to one and a half seconds, then after two to three.
        server.Respond(Challenge, 500, "{}");
        online.Await(() => online.client.failuresInARow == 2 && online.client.waitingToRetry, "the second failure");
        online.game.StepSeconds(0.9);
        Assert.Equal(2, server.requests.Count);
        online.game.StepSeconds(0.7);
        online.Await(() => server.requests.Count == 3, "the retry after a second or so");
        Assert.Empty(online.game.errors);
    }

    static string StatusLine(OnlineGame online) => online.game.Object("OnlineStatusText").GetComponent<Text>()!.text;

    /// <summary>A player the service registered earlier, with one run waiting to be sent.</summary>
    static void WriteAccountWithRun(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, OnlineAccount.FileName), "{\"playerId\":7,\"displayName\":\"Fault Tester\"}");
        var box = new OutboxFile
        {
            runs = [new OutboxRun { runId = Guid.NewGuid().ToString(), ticket = Guid.NewGuid().ToString(), board = "leaderboard_swap_very_easy_times",
                moves = [[0, 500], [4, 900]], timeMs = 900, moveCount = 1 }],
        };
        File.WriteAllBytes(Path.Combine(folder, RunOutbox.FileName), Encoding.UTF8.GetBytes(JsonSerializer.Serialize(box)));
    }
}
