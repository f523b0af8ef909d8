// The leaderboards screen with a scores service: today, this week and all time, the first rows and the player's own
// marked verified, with the player's held and local-only times counted; out of reach, the local bests as today's.
using Tessera.Match;
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.UI;
using Tessera.Tests.Support;

namespace Tessera.Tests.Online;

public sealed class OnlineBoardsTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    const string Board = "leaderboard_swap_very_easy_times";
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-online-boards-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        foreach (var f in new[] { folder, folder + "-b", folder + "-c" })
            if (Directory.Exists(f)) Directory.Delete(f, recursive: true);
    }

    [Fact]
    public void TheWindowsShowTheFirstRowsWithThePlayersOwnVerifiedAndTheLocalTimesCounted()
    {
        using (var first = OnlineGame.Start(scores.address, folder))
        {
            first.JoinAs("First Finisher");
            first.WinSwap(GameDifficulty.VeryEasy);
            first.Await(() => first.client.verdicts.Count == 1, "the first player's run");
        }
        using var online = OnlineGame.Start(scores.address, folder + "-b", seed: 5);
        var game = online.game;
        online.JoinAs("Second Player");
        online.WinSwap(GameDifficulty.VeryEasy);
        online.Await(() => online.client.verdicts.Count == 1, "the second player's run");
        Assert.Equal("accepted", online.client.verdicts[0].verdict);
        game.AwaitWinCard();
        game.Click("MenuButton");
        game.StepSeconds(0.5);
        game.TapKey(Tessera.Platform.Input.KeyCode.Escape);
        game.StepSeconds(0.5);

        game.Click("LeaderboardsButton");
        var screen = online.client.leaderboards!;
        online.Await(() => screen.view != null, "today's board");
        Assert.Equal((Board, "day"), (screen.board, screen.window));
        Assert.Equal(2, screen.view!.top.Count);
        Assert.Equal(["First Finisher", "Second Player"], screen.view.top.OrderBy(r => r.playerId).Select(r => r.displayName));
        var mine = screen.view.top.Single(r => r.displayName == "Second Player");
        Assert.Equal("verified", Text(game, $"Entry {mine.playerId}", "Verified"));
        Assert.Equal("Your verified best: " + LocalLeaderboardsTime(mine.scoreMs) + " · held for a check: 0 · local only: 0", Text(game, "Yours"));

        foreach (var window in new[] { "week", "all" })
        {
            game.Click("WindowTab " + window);
            online.Await(() => screen.view != null && screen.window == window, window);
            Assert.Equal(2, screen.view!.top.Count);
        }
        game.Click("GroupTab 3");
        online.Await(() => screen.view != null && screen.board == "daily", "the daily board");
        Assert.Empty(screen.view!.top);
        Assert.Equal("No times on this board yet.", Text(game, "NoTimes"));
        Assert.Empty(game.errors);
    }

    [Fact]
    public void OutOfReachTheScreenShowsTheLocalBestsUnderOneLine()
    {
        Directory.CreateDirectory(folder + "-c");
        File.WriteAllText(Path.Combine(folder + "-c", OnlineAccount.FileName), "{\"playerId\":7,\"displayName\":\"Away Player\"}");
        File.WriteAllText(Path.Combine(folder + "-c", "gameservices.json"),
            "{\"achievements\":{},\"times\":{\"" + Tessera.Progress.GPGSIds.leaderboard_swap_very_easy_times + "\":[{\"ms\":42000,\"at\":\"2026-12-20T10:00:00Z\"}]}}");
        using var online = OnlineGame.Start(new Uri($"http://127.0.0.1:{LoopbackServer.UnusedPort()}"), folder + "-c");
        var game = online.game;
        online.Await(() => online.client.status == OnlineStatus.Unreachable, "out of reach");
        game.Click("LeaderboardsButton");
        var screen = online.client.leaderboards!;
        online.Await(() => screen.outOfReach, "the local bests");
        Assert.Equal(Board, screen.board);
        Assert.Equal("The world's boards are out of reach: these are your own bests on this computer.", Text(game, "OutOfReach"));
        Assert.Equal("0:42", Text(game, "Local 1", "Time"));
        Assert.Equal("local only", Text(game, "Local 1", "LocalOnly"));
        Assert.Empty(game.errors);
    }

    static string LocalLeaderboardsTime(long ms) => $"{ms / 60000}:{ms / 1000 % 60:D2}";

    static string Text(TestGame game, string name, string? child = null)
    {
        var o = game.Object(name);
        var target = child == null ? o : o.transform.Find(child)?.gameObject ?? throw new InvalidOperationException($"No {child} in {name}");
        return target.GetComponent<Text>()!.text;
    }
}
