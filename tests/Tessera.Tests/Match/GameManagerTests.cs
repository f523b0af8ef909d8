// Tests of the match controller: counters, clock, play time, achievements, leaving, change of photograph and pause.
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;
using P = Tessera.Progress.PlayerPrefsManager;

namespace Tessera.Tests.Match;

public class GameManagerTests
{
    // A frame length that floats add up exactly, so the clock lands on the totals the tests name.
    const float Frame = 0.25f;

    static void StepTo(TestGame game, float total)
    {
        var gm = game.gameManager;
        while (gm.elapsedSeconds + Frame <= total) game.Step(Frame);
        if (gm.elapsedSeconds < total) game.Step(total - gm.elapsedSeconds);
        Assert.Equal(total, gm.elapsedSeconds);
    }

    static SliderPuzzle Board(TestGame game) => game.engine.Find<SliderPuzzle>() ?? throw new InvalidOperationException("No board");

    static int Requested(TestGame game, string id) => game.services.progressReports.Count(r => r.id == id && r.progress == 100);

    static readonly Dictionary<GameDifficulty, (string achievement, string leaderboard)> sliding = new()
    {
        [GameDifficulty.VeryEasy] = (GPGSIds.achievement_slider_very_easy, GPGSIds.leaderboard_slider_very_easy_times),
        [GameDifficulty.Easy] = (GPGSIds.achievement_slider_easy, GPGSIds.leaderboard_slider_easy_times),
        [GameDifficulty.Medium] = (GPGSIds.achievement_slider_normal, GPGSIds.leaderboard_slider_normal_times),
        [GameDifficulty.Hard] = (GPGSIds.achievement_slider_hard, GPGSIds.leaderboard_slider_hard_times),
        [GameDifficulty.VeryHard] = (GPGSIds.achievement_slider_very_hard, GPGSIds.leaderboard_slider_very_hard_times),
        [GameDifficulty.UltraHard] = (GPGSIds.achievement_slider_ultra_hard, GPGSIds.leaderboard_slider_ultra_hard_times),
    };

    [Theory]
    [InlineData(GameDifficulty.VeryEasy)]
    [InlineData(GameDifficulty.Easy)]
    [InlineData(GameDifficulty.Medium)]
    [InlineData(GameDifficulty.Hard)]
    [InlineData(GameDifficulty.VeryHard)]
    [InlineData(GameDifficulty.UltraHard)]
    public void AStartAndAWinCountInTheirModeAndDifficulty(GameDifficulty difficulty)
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(difficulty);
        Assert.Equal((1, 1, 0, 0), (P.MatchesPlayed, P.SliderMatchesPlayed, P.SwapMatchesPlayed, P.ConcentrationMatchesPlayed));
        foreach (var d in Enum.GetValues<GameDifficulty>())
            Assert.Equal((d == difficulty ? 1 : 0, 0), (P.MatchesPlayedAt(d), P.MatchesWonAt(d)));

        Board(game).CheatWin();
        Assert.Equal((1, 1, 0, 0), (P.MatchesWon, P.SliderMatchesWon, P.SwapMatchesWon, P.ConcentrationMatchesWon));
        foreach (var d in Enum.GetValues<GameDifficulty>())
            Assert.Equal((d == difficulty ? 1 : 0, d == difficulty ? 1 : 0), (P.MatchesPlayedAt(d), P.MatchesWonAt(d)));
        Assert.Equal(1, P.MatchesPlayed);
        Assert.Equal(1, Requested(game, sliding[difficulty].achievement));
        Assert.Single(game.services.scoreReports, r => r.leaderboard == sliding[difficulty].leaderboard);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void AStoredModeWithNoTemplateStartsAMatchWithNoBoardThatCanBeLeft()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        P.CustomGameMode = (GameTypes)7; // only an edited preferences file holds such a value
        game.ExpectError("GamePrefabs/7"); // the missing template
        TestGame.WritePreviousPhoto(game.headless.dataFolder);
        game.menu.playButtons!.PlayWithPreviousImage();
        game.StepFrames(2);

        Assert.Single(game.errors, l => l.text.Contains("GamePrefabs/7"));
        Assert.True(game.gameManager.isPlaying);
        Assert.Null(game.gameManager.currentGame);
        Assert.Null(game.engine.FindObject("HelpButton"));
        Assert.Equal((1, 0, 0, 0), (P.MatchesPlayed, P.SliderMatchesPlayed, P.SwapMatchesPlayed, P.ConcentrationMatchesPlayed));
        game.Click("LeaveMatchButton");
        game.Click("YesButton");
        Assert.False(game.gameManager.isPlaying);
        Assert.Equal(MenuState.Play, game.state);
    }

    [Fact]
    public void TheClockShowsWholeMinutesAndTwoDigitSeconds()
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        var label = game.gameManager.elapsedTime;
        foreach (var (total, shown) in new[] { (59.9921875f, "0:59"), (60f, "1:00"), (67.25f, "1:07") })
        {
            StepTo(game, total);
            Assert.Equal(shown, label.text);
        }
        // Far into the match; minutes are not wrapped into hours.
        game.gameManager.elapsedSeconds = 3724.75f;
        StepTo(game, 3725f);
        Assert.Equal("62:05", label.text);
        Assert.Contains("62:05", game.headless.shownTexts);
    }

    [Fact]
    public void AMatchLeftAtOneSecondAddsNoPlayTime()
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        StepTo(game, 1f);
        game.gameManager.QuitGame();
        game.Click("YesButton");
        game.StepSeconds(3);
        Assert.False(game.gameManager.isPlaying);
        Assert.Equal(0f, P.TimePlayed);
    }

    [Fact]
    public void TimeOnTheLeaveQuestionIsPlayTime()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        game.Click("LeaveMatchButton");
        Assert.True(game.Shows("ConfirmLeaveMatch"));
        game.StepSeconds(5, Frame);
        Assert.True(gm.elapsedSeconds >= 5f, $"{gm.elapsedSeconds}");
        Assert.True(P.TimePlayed >= 4f, $"{P.TimePlayed}");
        Assert.Equal(gm.elapsedSeconds, P.TimePlayed + gm.timer, 3);

        // What has not reached the store when the match is left is dropped.
        float stored = P.TimePlayed;
        game.Click("YesButton");
        game.StepSeconds(3);
        Assert.Equal(stored, P.TimePlayed);
    }

    [Theory]
    [InlineData(90.5f, 90)]
    [InlineData(91.5f, 92)]
    [InlineData(90.75f, 91)]
    public void TheScoreIsTheTimeRoundedHalfToEven(float seconds, long score)
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(GameDifficulty.Hard, Frame);
        StepTo(game, seconds);
        Board(game).CheatWin();
        Assert.Equal((score * 1000, GPGSIds.leaderboard_slider_hard_times), Assert.Single(game.services.scoreReports));
    }

    [Theory]
    [InlineData(20, 5, 4, 0, 1)] // this win makes 30
    [InlineData(20, 5, 3, 100, 0)] // 29 across the modes, whatever the overall count says
    [InlineData(40, 0, 0, 0, 1)] // and every win after the thirtieth
    public void TheThirtyMatchesAchievementCountsTheWinsOfTheThreeModes(int slider, int swap, int concentration, int overall, int requests)
    {
        using var game = TestGame.Start();
        (P.SliderMatchesWon, P.SwapMatchesWon, P.ConcentrationMatchesWon, P.MatchesWon) = (slider, swap, concentration, overall);
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        Board(game).CheatWin();
        Assert.Equal(requests, Requested(game, GPGSIds.achievement_completed_30_matches));
    }

    [Theory]
    [InlineData(10800f, 0)]
    [InlineData(10800.5f, 1)]
    public void MoreThanThreeHoursPlayedAsksForTheAddictedAchievementAtTheStart(float played, int requests)
    {
        using var game = TestGame.Start();
        P.TimePlayed = played;
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        Assert.Equal(requests, Requested(game, GPGSIds.achievement_addicted));
    }

    [Theory]
    [InlineData(8, 0)]
    [InlineData(9, 1)]
    [InlineData(15, 1)]
    public void TheTenthCountedHelpAndLaterOnesAskForTheNeedAHandAchievement(int before, int requests)
    {
        using var game = TestGame.Start();
        P.HelpsUsed = before;
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        game.Click("HelpButton");
        game.Click("HelpButton");
        Assert.Equal(before + 1, P.HelpsUsed);
        Assert.Equal(requests, Requested(game, GPGSIds.achievement_need_a_hand));
    }

    [Fact]
    public void ChangingThePhotographLeavesTheMatchAndCountsOnlyBeforeTheWin()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        P.ImagesChanged = 9;
        game.StartSlidingMatch(GameDifficulty.Easy);
        game.Click("ChangeImageButton");
        Assert.Equal(10, P.ImagesChanged);
        Assert.Equal(1, Requested(game, GPGSIds.achievement_didnt_like_the_looks_of_this));
        Assert.False(gm.isPlaying);
        Assert.Null(game.engine.Find<SliderPuzzle>());
        Assert.True(game.Shows("NoInternetUseDefault"));

        game.Click("YesButton");
        game.StepFrames(2);
        Assert.True(gm.isPlaying);
        Assert.Equal(4, Board(game).columns);
        Assert.Equal((2, 2, 2), (P.MatchesPlayed, P.SliderMatchesPlayed, P.EasyMatchesPlayed));

        Board(game).CheatWin();
        game.Step();
        game.Click("YesButton"); // the victory message
        game.Click("ChangeImageButton");
        Assert.Equal(10, P.ImagesChanged);
        Assert.Equal(1, Requested(game, GPGSIds.achievement_didnt_like_the_looks_of_this));
        Assert.True(game.Shows("NoInternetUseDefault"));
        Assert.False(gm.isPlaying);
    }

    [Fact]
    public void AWonMatchIgnoresHelpAndIsLeftWithoutAQuestion()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        Board(game).CheatWin();
        game.Step();
        Assert.True(game.Shows("YouWon"));
        Assert.True(gm.puzzleImageObject.activeSelf);
        Assert.Null(gm.gameCamera);
        game.Click("YesButton");

        game.Click("HelpButton");
        Assert.Equal(0, P.HelpsUsed);
        game.Click("LeaveMatchButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(gm.isPlaying);
        Assert.False(gm.puzzleImageObject.activeSelf);
        Assert.True(game.menu.menuCanvas!.enabled);
        Assert.Equal(MenuState.Play, game.state);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void LeavingAnUnfinishedMatchAsksAndNoGivesTheBoardBack()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        var tile = game.StartSlidingMatch(GameDifficulty.VeryEasy).pieces[0, 2].gameObject;
        game.Click("LeaveMatchButton");
        Assert.True(game.Shows("ConfirmLeaveMatch"));
        Assert.False(gm.gameCamera!.enabled);
        Assert.Null(game.headless.ScreenPointOf(tile));

        game.Click("NoButton");
        Assert.True(gm.gameCamera.enabled);
        Assert.NotNull(game.headless.ScreenPointOf(tile));
        Assert.True(gm.isPlaying);

        game.Click("LeaveMatchButton");
        game.Click("YesButton");
        game.Step();
        Assert.False(gm.isPlaying);
        Assert.Null(game.engine.Find<SliderPuzzle>());
        Assert.Null(gm.gameCamera);
        Assert.False(gm.gameUIObject.activeSelf);
        Assert.False(gm.backgroundObject.activeSelf);
        Assert.Equal(0f, gm.backgroundImage.color.a);
        Assert.False(gm.gameCanvas.enabled);
        Assert.True(game.menu.menuCanvas!.enabled);
        Assert.Equal(MenuState.Play, game.state);
    }

    [Fact]
    public void AnIncludedPhotographsTitleLabelsExactlyOneMatch()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        (P.LastImageTitle, P.LastSubName) = ("Mountain lake", "EarthPorn");
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        game.Step();
        Assert.Contains(gm.imageTitle.text, IncludedPhotos.all.Select(p => p.title));
        Assert.Equal("from Debian packages", gm.subName.text);
        Assert.Contains(gm.imageTitle.text, game.headless.shownTexts);
        Assert.Contains("from Debian packages", game.headless.shownTexts);

        gm.QuitGame();
        game.Click("YesButton");
        TestGame.WritePreviousPhoto(game.headless.dataFolder);
        game.menu.playButtons!.PlayWithPreviousImage();
        game.StepFrames(2);
        Assert.True(gm.isPlaying);
        Assert.Equal(("Mountain lake", "EarthPorn"), (gm.imageTitle.text, gm.subName.text));
    }

    [Fact]
    public void TheBackKeyPausesTheMatchForTheOptionsAndBackAgainResumesIt()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        var tile = game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame).pieces[0, 2].gameObject;
        StepTo(game, 0.75f);
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Options, game.state);
        Assert.True(gm.paused);
        Assert.False(gm.gameCamera!.enabled);
        Assert.Null(game.headless.ScreenPointOf(tile));
        Assert.False(gm.gameCanvasObject.activeSelf);
        Assert.True(game.menu.menuCanvas!.enabled);
        Assert.True(game.menu.options!.pausedLabel!.activeSelf); // the panel says a match waits

        var (elapsed, played) = (gm.elapsedSeconds, P.TimePlayed);
        game.StepSeconds(30, Frame);
        Assert.Equal((elapsed, played), (gm.elapsedSeconds, P.TimePlayed));

        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Play, game.state);
        Assert.False(gm.paused);
        Assert.True(gm.gameCamera.enabled);
        Assert.NotNull(game.headless.ScreenPointOf(tile));
        Assert.True(gm.gameCanvasObject.activeSelf);
        Assert.False(game.menu.menuCanvas.enabled);
        Assert.False(game.menu.options.pausedLabel.activeSelf);
        game.StepSeconds(2, Frame);
        Assert.True(gm.elapsedSeconds > elapsed + 1.9f);
        Assert.True(P.TimePlayed > played);
    }
}
