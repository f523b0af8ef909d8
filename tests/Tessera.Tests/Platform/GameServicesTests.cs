// The local game services: the player is signed in, unlocks and best times survive a restart, screens show them.
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Tests.Platform;

public class GameServicesTests
{
    static HeadlessGame Local(string? dataFolder = null, UiTheme? theme = null) =>
        new(dataFolder: dataFolder, gameServices: e => new LocalGameServices(e, theme));

    static LocalGameServices Start(HeadlessGame game)
    {
        var services = Assert.IsType<LocalGameServices>(game.engine.gameServices);
        services.Activate();
        return services;
    }

    [Fact]
    public void CompletionsArriveInALaterFrameOnTheMainFlow()
    {
        using var game = Local();
        var services = Start(game);
        bool? signedIn = null;
        services.Authenticate(ok => signedIn = ok);
        Assert.Null(signedIn);
        Assert.False(services.isAuthenticated);
        game.Step();
        Assert.True(signedIn);
        Assert.Equal(Environment.UserName, services.userName);
    }

    [Fact]
    public void UnlocksAndBestTimesSurviveARestartAndShowOnTheirScreens()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-services-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = Local(folder))
            {
                var services = Start(game);
                services.Authenticate(_ => { });
                game.Step();
                var results = new List<bool>();
                services.ReportProgress("achievement_easy", 100, results.Add);
                services.ReportProgress("achievement_hard", 50, results.Add); // not complete: not unlocked
                foreach (var s in new long[] { 83_000, 61_000, 95_000 }) services.ReportScore(s, "leaderboard_slider_easy_times", results.Add);
                game.Step();
                Assert.Equal(new[] { true, true, true, true, true }, results);
                Assert.Contains(game.engine.AllObjects, o => o.name == "GameServicesNotice");
                game.StepSeconds(3.5);
                Assert.DoesNotContain(game.engine.AllObjects, o => o.name == "GameServicesNotice");
            }
            using (var again = Local(folder))
            {
                var services = Start(again);
                IReadOnlyList<AchievementState>? list = null;
                services.LoadAchievements(l => list = l);
                again.Step();
                Assert.Equal(new[] { new AchievementState("achievement_easy", true) }, list);
                Assert.Equal(61_000, services.BestScore("leaderboard_slider_easy_times"));

                services.ShowLeaderboardUI();
                again.Step();
                Assert.Contains("1:01", again.ShownTexts);
                again.TapKey(KeyCode.Escape);
                again.Step();
                Assert.Null(again.engine.FindObject("GameServicesScreen"));
                services.ShowAchievementsUI();
                again.Step();
                Assert.Contains("achievement_easy", again.ShownTexts);
                again.Click(again.engine.FindObject("CloseButton")!);
                again.Step();
                Assert.Null(again.engine.FindObject("GameServicesScreen"));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheScreensAndNoticesAreDrawnInTheThemeHandedIn()
    {
        var theme = new UiTheme(new Color(0.1f, 0, 0, 0.5f), Color.FromHex("#112233"), Color.FromHex("#445566"),
            Color.FromHex("#778899"), Color.FromHex("#aabbcc"));
        using var game = Local(theme: theme);
        var services = Start(game);
        services.Authenticate(_ => { });
        game.Step();
        services.ReportProgress("achievement_easy", 100, _ => { });
        game.Step();
        var notice = game.backend.lastFrame.ui.Ops;
        Assert.Contains(notice, o => o.kind == UiOpKind.Rect && o.color == theme.notice);
        Assert.All(notice.Where(o => o.kind == UiOpKind.Text), o => Assert.Equal(theme.text, o.color));

        game.StepSeconds(3.5);
        services.ShowAchievementsUI();
        game.Step();
        var screen = game.backend.lastFrame.ui.Ops;
        var painted = screen.Where(o => o.kind == UiOpKind.Rect).Select(o => o.color).ToHashSet();
        Assert.Equal(new HashSet<Color> { theme.panelRaised, theme.panel, theme.backdrop }, painted);
        Assert.All(screen.Where(o => o.kind == UiOpKind.Text), o => Assert.Equal(theme.text, o.color));
    }

    [Fact]
    public void ReportsBeforeSignInFailAndADamagedFileIsKeptAside()
    {
        using var game = Local();
        File.WriteAllText(Path.Combine(game.dataFolder, LocalGameServices.FileName), "{\"achievements\": {\"a\": ");
        var services = Start(game);
        Assert.Contains(game.LogLines, l => l.level == LogLevel.Error && l.text.Contains("kept it as"));
        bool? ok = null;
        services.ReportProgress("achievement_easy", 100, r => ok = r);
        game.Step();
        Assert.False(ok);
    }

    [Fact]
    public void TheScriptedClientAnswersAsToldAndKeepsTheRequests()
    {
        using var game = new HeadlessGame();
        var scripted = Assert.IsType<ScriptedGameServices>(game.engine.gameServices);
        scripted.signInSucceeds = false;
        bool? signedIn = null;
        scripted.Authenticate(r => signedIn = r);
        game.Step();
        Assert.False(signedIn);
        scripted.signInSucceeds = true;
        scripted.Authenticate(_ => { });
        game.Step();
        scripted.failingAchievements.Add("bad");
        var results = new List<bool>();
        scripted.ReportProgress("bad", 100, results.Add);
        scripted.ReportProgress("good", 100, results.Add);
        scripted.ReportScore(83_000, "board", results.Add);
        game.Step();
        Assert.Equal(new[] { false, true, true }, results);
        Assert.Equal(2, scripted.signInAttempts);
        Assert.Equal((83_000L, "board"), scripted.scoreReports.Single());
    }
}
