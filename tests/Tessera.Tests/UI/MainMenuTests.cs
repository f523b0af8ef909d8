// The menu: start-up, panels, the back key, quitting, languages, and the daily-play check.
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class MainMenuTests
{
    [Fact]
    public void AFreshStartShowsTheMainPanelAndEndsTheFirstRun()
    {
        using var game = TestGame.Start();
        Assert.Equal(MenuState.Main, game.state);
        Assert.True(game.Object("MainPanel").activeInHierarchy);
        Assert.Null(game.engine.FindObject("PlayPanel"));
        Assert.False(PlayerPrefsManager.FirstTime);
        Assert.False(UISoundsManager.MuteUISounds);
        Assert.True(OrvaneUtils.gameInitialized);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Empty(game.errors);
        Assert.Contains("Photo puzzles", game.headless.shownTexts);
    }

    [Theory]
    [InlineData("PlayButton", MenuState.Play, MenuState.Main)]
    [InlineData("StatsButton", MenuState.Stats, MenuState.Main)]
    [InlineData("OptionsButton", MenuState.Options, MenuState.Main)]
    public void ButtonsOpenPanelsAndTheBackKeyReturnsToMain(string button, MenuState opened, MenuState afterBack)
    {
        using var game = TestGame.Start();
        game.Click(button);
        Assert.Equal(opened, game.state);
        game.StepSeconds(0.5);
        game.TapKey(KeyCode.Escape);
        Assert.Equal(afterBack, game.state);
    }

    [Fact]
    public void BackButtonsOfThePanelsReturnToMain()
    {
        using var game = TestGame.Start();
        foreach (var (button, panel) in new[] { ("PlayButton", "PlayPanel"), ("StatsButton", "StatsPanel"), ("OptionsButton", "OptionsPanel") })
        {
            game.Click(button);
            game.StepSeconds(0.5);
            game.headless.Click(game.Object(panel).transform.Find("BackButton")!.gameObject);
            Assert.Equal(MenuState.Main, game.state);
        }
    }

    [Fact]
    public void BackKeyOnTheMainPanelDoesNothingAndNeverAsksToQuit()
    {
        using var game = TestGame.Start();
        game.TapKey(KeyCode.Escape);
        game.Step();
        Assert.Equal(MenuState.Main, game.state);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);
    }

    [Fact]
    public void BackKeyIsIgnoredWhileAnyDialogShows()
    {
        using var game = TestGame.Start();
        game.Click("StatsButton");
        ConfirmationDialog.ShowDialog("LoggingIn", null, null, game.menu.mainCanvasTransform, null, null);
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Stats, game.state);
        Assert.True(ConfirmationDialog.isShowing);
        ConfirmationDialog.HideDialog();
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Main, game.state);
    }

    [Fact]
    public void QuitAsksFirstAndQuitsOnlyOnYes()
    {
        using var game = TestGame.Start();
        game.Click("QuitButton");
        Assert.True(ConfirmationDialog.isShowing);
        Assert.Contains(Language.Translate("ConfirmQuit"), game.headless.shownTexts);
        Assert.NotEqual("ConfirmQuit", Language.Translate("ConfirmQuit"));
        game.Click("NoButton");
        Assert.False(game.engine.quitRequested);
        Assert.False(ConfirmationDialog.isShowing);
        game.Click("QuitButton");
        game.Click("YesButton");
        Assert.True(game.engine.quitRequested);
    }

    [Fact]
    public void TranslatingTwiceOrAfterALanguageChangeGivesTheRightLabels()
    {
        using var game = TestGame.Start();
        var play = game.Object("PlayButton").GetComponentInChildren<Text>()!;
        game.menu.TranslateTexts();
        game.menu.TranslateTexts();
        Assert.Equal("Play", play.text);

        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        int clicks = game.clickSounds;
        game.Click("LanguageDropdown");
        game.Click("Item 1: Español");
        Assert.Equal(clicks + 2, game.clickSounds); // opening the list and picking an item both click
        Assert.Equal("Spanish", PlayerPrefsManager.UserLanguage);
        Assert.Equal("Jugar", play.text);
        Assert.Equal("Idioma", game.Object("LanguageLabel").GetComponent<Text>()!.text);
        game.menu.TranslateTexts();
        Assert.Equal("Jugar", play.text);
        game.Click(game.Object("OptionsPanel").transform.Find("BackButton")!.gameObject.GetComponent<Button>()!);
        game.Click("QuitButton");
        Assert.Contains("¿Seguro que quieres salir del juego?", game.headless.shownTexts);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void TheStoredLanguageIsUsedOnTheNextStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestGame.Start(dataFolder: folder)) PlayerPrefsManager.UserLanguage = Language.Spanish;
            using var again = TestGame.Start(dataFolder: folder);
            Assert.Equal("Jugar", again.Object("PlayButton").GetComponentInChildren<Text>()!.text);
            Assert.Equal("Español", again.menu.options!.languagesDropdown!.captionText!.text);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void MenuButtonsClickButNothingIsHeardDuringStartUp()
    {
        using var game = TestGame.Start();
        Assert.Equal(0, game.clickSounds);
        game.Click("StatsButton");
        Assert.Equal(1, game.clickSounds);
        game.StepSeconds(0.5);
        game.headless.Click(game.Object("StatsPanel").transform.Find("BackButton")!.gameObject);
        Assert.Equal(2, game.clickSounds);
        Assert.Throws<InvalidOperationException>(() => game.Click("PlayPanel")); // not shown now
        Assert.False(game.Object("AchievementsButton").GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void MusicStartsWithTheMenu()
    {
        using var game = TestGame.Start();
        Assert.Single(game.engine.audio.requests, r => r.action == "play");
        Assert.Single(game.engine.audio.playing);
    }

    [Fact]
    public void EachGameHasItsOwnMenuAndFlags()
    {
        using var first = TestGame.Start();
        var firstMenu = first.menu;
        using (var second = TestGame.Start())
        {
            Assert.NotSame(firstMenu, second.menu);
            ConfirmationDialog.ShowDialog("LoggingIn", null, null, null, null, null);
            Assert.True(ConfirmationDialog.isShowing);
        }
        first.engine.MakeCurrent();
        Assert.Same(firstMenu, MainMenu.mainMenu);
        Assert.False(ConfirmationDialog.isShowing);
    }
}

public class DailyPlayTests
{
    static readonly DateTime day = new(2026, 12, 20, 12, 0, 0);

    static int DailyUnlocks(TestGame game) =>
        game.engine.Find<Tessera.Progress.SocialManager>()!.requests.Count(r => r.key == Tessera.Progress.GPGSIds.achievement_daily_fun);

    static void StartOn(TestGame game, DateTime localDay, int hour = 9)
    {
        game.headless.clock.utcNow = localDay.Date.AddHours(hour);
        game.menu.CheckLoginAchievement();
    }

    [Fact]
    public void ThreeConsecutiveDaysUnlockOnTheThirdWithOrWithoutASecondStartOnTheFirst()
    {
        foreach (var twiceOnFirstDay in new[] { false, true })
        {
            using var game = TestGame.Start();
            StartOn(game, day);
            Assert.Equal(new DateTime(2000, 1, 1, 12, 0, 0), PlayerPrefsManager.Date1);
            Assert.Equal(day, PlayerPrefsManager.Date2);
            if (twiceOnFirstDay) StartOn(game, day, hour: 23);
            StartOn(game, day.AddDays(1));
            Assert.Equal(0, DailyUnlocks(game));
            Assert.Equal((day, day.AddDays(1)), (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2));
            StartOn(game, day.AddDays(1), hour: 20); // again on the second day: nothing stored or unlocked
            Assert.Equal((day, day.AddDays(1)), (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2));
            StartOn(game, day.AddDays(2));
            Assert.Equal(1, DailyUnlocks(game));
            StartOn(game, day.AddDays(2), hour: 22);
            Assert.Equal(2, DailyUnlocks(game)); // a further start that day sends the unlock again
        }
    }

    [Fact]
    public void ASkippedDayStartsANewRunThatCanStillEarnIt()
    {
        using var game = TestGame.Start();
        StartOn(game, day);
        StartOn(game, day.AddDays(1));
        StartOn(game, day.AddDays(5));
        StartOn(game, day.AddDays(6));
        Assert.Equal(0, DailyUnlocks(game));
        StartOn(game, day.AddDays(7));
        Assert.Equal(1, DailyUnlocks(game));
    }

    [Fact]
    public void AStartWithoutASuccessfulSignInStoresNoDays()
    {
        using var game = TestGame.Start();
        Assert.False(game.engine.prefs.HasKey("date2_day"));
        Assert.Equal(MenuState.Main, game.state);
    }
}
