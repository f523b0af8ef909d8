// The menu: start-up, panels, the back key, quitting, languages, and the daily-play check.
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Runs a complete headless game and checks its menu from outside, through clicks, key presses,
/// shown texts, stored preferences and recorded audio requests. TestGame.Start brings a game to the
/// main panel, the test then steps frames so that input and transitions take effect, and disposal
/// ends that game. The dialog, preference and menu classes are reached through static members that
/// answer for the current game, so a test with two games has to mind which one is current. The
/// daily-play tests set the clock, the sign-in result and the stored days before start-up, because
/// the check they watch has already run when Start returns.
/// </summary>
public class MainMenuTests
{
    [Fact]
    public void AFreshStartShowsTheMainPanelAndEndsTheFirstRun()
    {
        using var game = TestGame.Start();
        Assert.Equal(MenuState.Main, game.state);
        Assert.True(game.Object("MainPanel").activeInHierarchy);
        // A null lookup is the sign that the play panel is not up, so the main panel stands alone.
        Assert.Null(game.engine.FindObject("PlayPanel"));
        // The flag has to be down by the time Start returns, or the next start would count as a
        // first run again.
        Assert.False(PlayerPrefsManager.FirstTime);
        Assert.False(UISoundsManager.MuteUISounds);
        Assert.True(OrvaneUtils.gameInitialized);
        Assert.Equal(30, Application.targetFrameRate);
        Assert.Empty(game.errors);
        // shownTexts holds what reaches the screen, so this also fails if the panel is active but
        // its text is not drawn.
        Assert.Contains("Photo puzzles", game.headless.shownTexts);
    }

    /// <summary>
    /// In the Stats row, the click gives Stats, three frames with Escape held leave it at Stats,
    /// and the one frame after the release gives Main.
    /// </summary>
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
        // The back key acts when it is let go, not while it is held.
        game.headless.PressKey(KeyCode.Escape);
        // Several held frames are stepped, so a handler that acted on the press or on a later held
        // frame would be caught before the release.
        game.StepFrames(3);
        Assert.Equal(opened, game.state);
        game.headless.ReleaseKey(KeyCode.Escape);
        game.Step();
        Assert.Equal(afterBack, game.state);
    }

    [Fact]
    public void TheBackKeyAnswersADialogNoWhenItIsLetGo()
    {
        using var game = TestGame.Start();
        game.Click("QuitButton");
        game.Step();
        game.headless.PressKey(KeyCode.Escape);
        game.StepFrames(3);
        // Had the press closed the dialog, the later release would reach the menu behind it; the
        // question must therefore outlast the held frames.
        Assert.True(game.Shows("ConfirmQuit"));
        game.headless.ReleaseKey(KeyCode.Escape);
        game.Step();
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);
        // One release may do one thing only: it answers the dialog and must not also act on the
        // menu underneath.
        Assert.Equal(MenuState.Main, game.state);
    }

    [Fact]
    public void QuitClosesTheOpenDialogFirstAnsweringItNo()
    {
        using var game = TestGame.Start();
        int noAnswers = 0;
        // The last argument is the No callback, and counting its calls shows both that it ran and
        // that it ran once.
        ConfirmationDialog.ShowDialog("ConfirmLeaveMatch", "Leave", "KeepPlaying", game.menu.mainCanvasTransform, null, () => noAnswers++);
        int clicks = game.clickSounds;
        game.menu.Quit();
        Assert.Equal(1, noAnswers);
        Assert.Equal(clicks, game.clickSounds); // closed, not clicked
        Assert.True(game.Shows("ConfirmQuit"));
        game.Click("NoButton");
        // A count still at one also proves that the first dialog's callback was not carried over
        // into the quit question.
        Assert.Equal(1, noAnswers); // the quit question's own No does nothing more
        Assert.False(game.engine.quitRequested);
    }

    [Fact]
    public void BackButtonsOfThePanelsReturnToMain()
    {
        using var game = TestGame.Start();
        // One game serves all three rounds, so each must end on the main panel, where the next
        // button is found.
        foreach (var (button, panel) in new[] { ("PlayButton", "PlayPanel"), ("StatsButton", "StatsPanel"), ("OptionsButton", "OptionsPanel") })
        {
            game.Click(button);
            game.StepSeconds(0.5);
            // Several panels have a child named BackButton, so it is looked up under its own panel
            // and not by name alone.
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
        // This dialog has neither button labels nor callbacks, so the back key has no answer to
        // give it and must leave it standing, unlike the quit question, which the key answers No.
        ConfirmationDialog.ShowDialog("LoggingIn", null, null, game.menu.mainCanvasTransform, null, null);
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Stats, game.state);
        Assert.True(ConfirmationDialog.isShowing);
        ConfirmationDialog.HideDialog();
        // With the dialog gone the same key works again, which shows that the dialog was what held
        // it back and not the panel.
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
        // Guards the line before it: if a missing translation came back as its own key, the shown
        // text would match all the same.
        Assert.NotEqual("ConfirmQuit", Language.Translate("ConfirmQuit"));
        game.Click("NoButton");
        Assert.False(game.engine.quitRequested);
        Assert.False(ConfirmationDialog.isShowing);
        // Asking a second time shows that the earlier No left nothing behind that blocks or
        // answers the new question.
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
        // A second pass must not change the label; code that took the already translated text for
        // its lookup key would fail here.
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
        // The quit question is built only after the switch, so this covers texts made later as
        // well as labels that already existed.
        Assert.Contains("¿Seguro que quieres salir del juego?", game.headless.shownTexts);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void TheStoredLanguageIsUsedOnTheNextStart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-lang-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner using disposes the first game before the second opens the same folder, so
            // the language can only come from what was stored.
            using (TestGame.Start(dataFolder: folder)) PlayerPrefsManager.UserLanguage = Language.Spanish;
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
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
    }

    [Fact]
    public void MusicStartsWithTheMenu()
    {
        using var game = TestGame.Start();
        // Counting requests as well as playing sources catches music that is started twice and
        // still ends up as one source.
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
        // The second game is disposed by now, so the first must be made current before the static
        // members are read again.
        first.engine.MakeCurrent();
        Assert.Same(firstMenu, MainMenu.mainMenu);
        // The dialog was opened in the second game only; a flag shared between games would still
        // read true here.
        Assert.False(ConfirmationDialog.isShowing);
    }
}

/// <summary>
/// Checks the rule that rewards play on three days in a row, by starting the game on chosen days
/// and reading the two stored days and the unlock reports.
/// </summary>
public class DailyPlayTests
{
    /// <summary>
    /// Late December lets small offsets cross the year: 10, 11 and 12 give 30 December, 31 December
    /// and 1 January.
    /// </summary>
    static readonly DateTime firstDay = new(2026, 12, 20, 12, 0, 0);
    static readonly DateTime neverDay = new(2000, 1, 1, 12, 0, 0);
    const int N = int.MinValue; // a day never stored

    /// <summary>
    /// The marker is tested first because adding int.MinValue days would leave the range of
    /// DateTime and throw.
    /// </summary>
    static DateTime Day(int offset) => offset == N ? neverDay : firstDay.AddDays(offset);

    /// <summary>
    /// Counts reports instead of looking for one, so an unlock sent twice in one start shows up as
    /// 2.
    /// </summary>
    static int DailyUnlocks(TestGame game) => game.services.progressReports.Count(r => r.id == GPGSIds.achievement_daily_fun);

    /// <summary>A start of the game on a day (local time), signing in as the scripted service allows.</summary>
    static TestGame StartOn(DateTime day, string? folder = null, int hour = 9, bool signInSucceeds = true, Action? before = null) =>
        TestGame.Start(dataFolder: folder, beforeStart: engine =>
        {
            ((ManualClock)engine.clock).utcNow = day.Date.AddHours(hour);
            ((ScriptedGameServices)engine.gameServices).signInSucceeds = signInSucceeds;
            // Runs before start-up, so stored days written here are in place when the daily check
            // reads them.
            before?.Invoke();
        });

    /// <summary>
    /// In the row 0, 1, 2 the stored days are 20 and 21 December and today is the 22nd, giving one
    /// unlock and no change. In the row 0, 1, 5 the 25th does not follow the 21st, so both days
    /// become the 25th. Offset 365 is 20 December 2027, the same day and month as offset 0, which
    /// catches a comparison that ignores the year.
    /// </summary>
    [Theory]
    [InlineData(N, N, 0, 0, N, 0)] // the first start ever
    [InlineData(0, 0, 0, 0, 0, 0)] // again on a day already stored twice
    [InlineData(N, 0, 0, 0, 0, 0)] // a second start on the first day
    [InlineData(N, 0, 1, 0, 0, 1)] // the next day without one
    [InlineData(0, 0, 1, 0, 0, 1)] // the next day with one
    [InlineData(0, 1, 1, 0, 0, 1)] // again on the second day: nothing changes
    [InlineData(0, 1, 2, 1, 0, 1)] // the third day in a row unlocks and stores nothing
    [InlineData(10, 11, 12, 1, 10, 11)] // ... also across the turn of the year
    [InlineData(0, 1, 5, 0, 5, 5)] // a day skipped after two in a row: today starts a new run
    [InlineData(0, 1, -3, 0, -3, -3)] // the clock went back: the same
    [InlineData(0, 3, 4, 0, 3, 4)] // stored days apart: the later one and today
    [InlineData(0, 365, 366, 0, 365, 366)] // stored days a year apart are days apart, not one day
    [InlineData(0, 366, 367, 0, 366, 367)] // a year and a day apart are not two days in a row
    public void TheDailyCheckComparesTheStoredDaysWithToday(int d1, int d2, int today, int unlocks, int newD1, int newD2)
    {
        using var game = StartOn(Day(today), before: () => (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2) = (Day(d1), Day(d2)));
        // Day gives noon while the clock stands at nine, so the match also requires stored days to
        // read back at noon, whatever the hour of the start.
        Assert.Equal((Day(newD1), Day(newD2)), (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2));
        Assert.Equal(unlocks, DailyUnlocks(game));
        Assert.Equal(MenuState.Main, game.state);
    }

    [Fact]
    public void StartsOnThreeDaysInARowEarnItAfterASkippedDayToo()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-daily-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The skipped day 2 makes day 3 store itself twice, day 4 follows it, and day 5
            // completes the run. The second start on day 5 reports again because an unlock leaves
            // the stored days at 3 and 4; the count is per game, so it is 1 both times.
            foreach (var (day, unlocks) in new[] { (0, 0), (0, 0), (1, 0), (3, 0), (4, 0), (5, 1), (5, 1) })
            {
                using var game = StartOn(Day(day), folder, hour: 23);
                Assert.Equal(unlocks, DailyUnlocks(game));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void AStartWhoseSignInFailsStoresNoDays()
    {
        using var game = StartOn(firstDay, signInSucceeds: false);
        Assert.True(game.Shows("AuthenticationFailed"));
        // A first start that signs in stores today as the second day, so the missing key shows
        // that the check did not run.
        Assert.False(game.engine.prefs.HasKey("date2_day"));
        Assert.Equal(MenuState.Main, game.state);
    }
}
