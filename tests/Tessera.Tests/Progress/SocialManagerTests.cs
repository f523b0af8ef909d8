// The game-services controller in the running menu: sign-in at start-up, unlocks and scores with their retries,
// the all-modes achievements, the menu's buttons, and the local client's screens reached through them.
using System.Reflection;
using Tessera.Match;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.Progress;

/// <summary>
/// Plays the menu and whole matches against a game-services client and checks what SocialManager
/// asks of it and shows the player. Most tests use ScriptedGameServices, whose switches decide how
/// sign-in, unlocks and scores are answered and whose lists record the requests in order. Answers
/// arrive in a later frame, so a test acts, steps the game and only then looks. What could not be
/// sent waits in lastAchievement and lastLeaderboard until a retry or the next sign-in. The last
/// two tests run LocalGameServices instead and look at the notice and the screens it draws itself.
/// </summary>
public class SocialManagerTests
{
    /// <summary>
    /// The script runs before the game starts because sign-in is part of start-up; a switch such as
    /// signInSucceeds set afterwards would miss that first attempt.
    /// </summary>
    static TestGame Start(Action<ScriptedGameServices>? script = null) =>
        TestGame.Start(beforeStart: e => script?.Invoke((ScriptedGameServices)e.gameServices));

    /// <summary>
    /// Lists the requests, not the successes: a refused unlock is in it and a retry adds the same
    /// identifier again, which is how the tests count attempts.
    /// </summary>
    static List<string> Unlocks(TestGame game) => game.services.progressReports.Where(r => r.progress == 100).Select(r => r.id).ToList();

    static SocialManager Social(TestGame game) => game.menu.socialManager;

    /// <summary>Wins a sliding match at a difficulty with the clock at the given time, and runs the frame the answers come in.</summary>
    static void WinSliding(TestGame game, GameDifficulty difficulty, float seconds = 40)
    {
        // The clock is set before the win because the score is taken from it, in milliseconds: 40
        // seconds is reported as 40000.
        var board = game.StartSlidingMatch(difficulty);
        game.gameManager.elapsedSeconds = seconds;
        board.CheatWin();
        game.Step();
    }

    /// <summary>
    /// Yes closes the victory message, but on a failed-send dialog it would send again, so a test
    /// has to answer such a dialog before calling this. The menu button does not lead all the way
    /// to the main panel, hence the back key after it.
    /// </summary>
    static void LeaveWonMatchForTheMainPanel(TestGame game)
    {
        if (ConfirmationDialog.isShowing) game.Click("YesButton");
        game.AwaitWinCard();
        game.Click("MenuButton");
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Main, game.state);
    }

    /// <summary>
    /// Holding the answer back makes the waiting state visible: the message is up, no panel is
    /// chosen and the back key does nothing. The rest checks what a successful answer sets off.
    /// </summary>
    [Fact]
    public void TheStartSignsInBehindAWaitingMessageAndThenShowsTheMainPanelAndThePlayersName()
    {
        using var game = Start(s => s.holdSignIn = true);
        Assert.True(game.Shows("LoggingIn"));
        Assert.Equal(-1, (int)game.state); // no panel until the attempt concludes
        game.TapKey(KeyCode.Escape); // the back key waits too
        Assert.True(game.Shows("LoggingIn"));

        // Changed while sign-in is still pending, so it can only show up in Social's list if that
        // list is loaded after the answer.
        game.services.achievements[GPGSIds.achievement_easy] = true;
        game.services.AnswerSignIn();
        game.StepFrames(2);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Equal(MenuState.Main, game.state);
        Assert.Equal("Tester", Social(game).usernameText.text);
        Assert.Contains("Tester", game.headless.shownTexts);
        Assert.True(game.services.noticesAtBottom);
        Assert.True(game.services.activated);
        Assert.True(Social(game).achievements[GPGSIds.achievement_easy]);
        Assert.True(game.engine.prefs.HasKey("date2_day")); // the daily check ran
        Assert.Empty(game.errors);
    }

    /// <summary>
    /// The counterpart of the test above: no attempt is made and no message appears. The missing
    /// date2_day key shows that the daily check was skipped, since that check stores the date.
    /// </summary>
    [Fact]
    public void AlreadySignedInTheStartGoesStraightToTheMainPanelWithoutADailyCheck()
    {
        using var game = Start(s => s.isAuthenticated = true);
        Assert.Equal(0, game.services.signInAttempts);
        Assert.Null(ConfirmationDialog.current);
        Assert.Equal(MenuState.Main, game.state);
        Assert.False(game.engine.prefs.HasKey("date2_day"));
    }

    /// <summary>
    /// The main panel is already chosen while the failure message is still up, so a failed sign-in
    /// does not hold the player back. The name stays blank.
    /// </summary>
    [Fact]
    public void AFailedSignInSaysSoAndTheMenuCarriesOn()
    {
        using var game = Start(s => s.signInSucceeds = false);
        Assert.True(game.Shows("AuthenticationFailed"));
        Assert.Equal(MenuState.Main, game.state);
        game.Click("YesButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Equal("", Social(game).usernameText.text);
    }

    /// <summary>
    /// Two of the three modes are already done at Hard, so a single sliding win completes the set
    /// and must bring two unlocks, the mode's own first and then the shared one.
    /// </summary>
    [Fact]
    public void TheLastOfTheThreeModesAtHardUnlocksTheAllModesAchievementOnceUnderTheMatchCanvas()
    {
        using var game = Start(s =>
        {
            s.achievements[GPGSIds.achievement_concentration_hard] = true;
            s.achievements[GPGSIds.achievement_swap_hard] = true;
            s.achievements[GPGSIds.achievement_slider_hard] = false;
            s.achievements[GPGSIds.achievement_hard] = false;
            s.failingAchievements.Add(GPGSIds.achievement_hard); // so its dialog shows where the request said
        });
        Assert.Empty(Unlocks(game)); // the loaded list alone grants nothing yet

        WinSliding(game, GameDifficulty.Hard);
        Assert.Equal(new[] { GPGSIds.achievement_slider_hard, GPGSIds.achievement_hard }, Unlocks(game));
        // The refusal serves as a probe: the dialog hangs under the canvas passed with the
        // request, so its parent tells which canvas that was.
        Assert.True(game.Shows("ErrorSendingAchievement"));
        Assert.Same(game.gameManager.gameCanvasTransform.transform, ConfirmationDialog.current!.transform.parent);
        game.Click("NoButton");

        // The second win sends the sliding achievement again but not the shared one, although the
        // shared one was refused and the retry declined. It was granted in Social's list at the
        // first win.
        LeaveWonMatchForTheMainPanel(game);
        WinSliding(game, GameDifficulty.Hard);
        Assert.Equal(new[] { GPGSIds.achievement_slider_hard, GPGSIds.achievement_hard, GPGSIds.achievement_slider_hard }, Unlocks(game));
    }

    /// <summary>
    /// The win is made with nobody signed in, so its score and unlock are kept and not sent. The
    /// next sign-in must deliver both and then work out the shared achievement from the loaded
    /// list.
    /// </summary>
    [Fact]
    public void AWinWhileSignedOutIsSentAtTheNextSignInAndTheListThenGrantsTheAllModesAchievement()
    {
        using var game = Start(s =>
        {
            s.signInSucceeds = false;
            s.achievements[GPGSIds.achievement_concentration_hard] = true;
            s.achievements[GPGSIds.achievement_swap_hard] = true;
        });
        game.Click("YesButton"); // the sign-in failure
        WinSliding(game, GameDifficulty.Hard, seconds: 83);
        Assert.Empty(game.services.progressReports);
        Assert.Empty(game.services.scoreReports);
        game.AwaitWinCard();
        Assert.False(ConfirmationDialog.isShowing); // no failure message

        LeaveWonMatchForTheMainPanel(game);
        game.services.signInSucceeds = true;
        // The same button has two meanings: this click only signs in and opens no screen, and the
        // click at the end, now signed in, opens it.
        game.Click("AchievementsButton"); // signed out: it signs in instead of opening the screen
        Assert.True(game.Shows("LoggingIn"));
        game.StepFrames(2);
        Assert.Equal(MenuState.Main, game.state);
        // 83 seconds on the clock at the win arrive as 83000 milliseconds, so the time was kept
        // from the match and not read again at sign-in.
        Assert.Equal((83_000L, GPGSIds.leaderboard_slider_hard_times), Assert.Single(game.services.scoreReports));
        Assert.Equal(new[] { GPGSIds.achievement_slider_hard, GPGSIds.achievement_hard }, Unlocks(game));
        Assert.Empty(game.services.screensShown);

        game.Click("AchievementsButton");
        Assert.Equal(new[] { "achievements" }, game.services.screensShown);
    }

    /// <summary>
    /// There is one slot for a waiting unlock and the second call overwrites the first, so
    /// achievement_addicted is not sent at the next sign-in.
    /// </summary>
    [Fact]
    public void OfSeveralUnlocksWhileSignedOutOnlyTheLastIsSent()
    {
        using var game = Start(s => s.signInSucceeds = false);
        game.Click("YesButton");
        Social(game).UnlockAchievement(GPGSIds.achievement_addicted, game.menu.mainCanvasTransform);
        Social(game).UnlockAchievement(GPGSIds.achievement_need_a_hand, game.menu.mainCanvasTransform);
        game.services.signInSucceeds = true;
        game.Click("LeaderboardsButton");
        game.StepFrames(2); // the sign-in, then the answer to what it sent
        Assert.Equal(new[] { GPGSIds.achievement_need_a_hand }, Unlocks(game));
        Assert.Equal("", Social(game).lastAchievement);
    }

    /// <summary>
    /// Follows one unlock through three attempts: the first call, the Yes, and the sign-in after
    /// the No. Declining closes the dialog but keeps the identifier in lastAchievement.
    /// </summary>
    [Fact]
    public void AFailedUnlockIsOfferedAgainAndAfterNoItWaitsForTheNextSignIn()
    {
        using var game = Start(s => s.failingAchievements.Add(GPGSIds.achievement_redditor));
        Social(game).UnlockAchievement(GPGSIds.achievement_redditor, game.menu.mainCanvasTransform);
        game.Step();
        Assert.True(game.Shows("ErrorSendingAchievement"));
        game.Click("YesButton");
        game.Step();
        Assert.Equal(2, Unlocks(game).Count);
        Assert.True(game.Shows("ErrorSendingAchievement")); // failed again: offered again
        game.Click("NoButton");
        Assert.Equal(GPGSIds.achievement_redditor, Social(game).lastAchievement);

        // The refusal is lifted and the player signed out, so that the button starts a sign-in,
        // which is what sends the waiting unlock.
        game.services.failingAchievements.Clear();
        game.services.isAuthenticated = false;
        game.Click("LeaderboardsButton");
        game.StepFrames(2);
        Assert.Equal(Enumerable.Repeat(GPGSIds.achievement_redditor, 3), Unlocks(game));
        Assert.Equal("", Social(game).lastAchievement);
        Assert.False(ConfirmationDialog.isShowing);
    }

    /// <summary>
    /// Both requests share the lastAchievement slot, which holds the second identifier once both
    /// are sent. The success of the first empties the slot, then the second fails and shows its
    /// dialog. Yes resends whatever the slot holds, which is nothing by then, so the count stays at
    /// 2 and no new dialog appears.
    /// </summary>
    [Fact]
    public void WhenTheFirstOfTwoUnlocksInFlightSucceedsTheSecondsRetryFindsNothingToSend()
    {
        using var game = Start(s => s.failingAchievements.Add(GPGSIds.achievement_need_a_hand));
        Social(game).UnlockAchievement(GPGSIds.achievement_addicted, game.menu.mainCanvasTransform);
        Social(game).UnlockAchievement(GPGSIds.achievement_need_a_hand, game.menu.mainCanvasTransform);
        game.Step();
        Assert.True(game.Shows("ErrorSendingAchievement"));
        game.Click("YesButton");
        game.Step();
        Assert.Equal(2, Unlocks(game).Count);
        Assert.False(ConfirmationDialog.isShowing);
    }

    /// <summary>
    /// The score is sent three times, by the win and by two clicks on Yes, each time with 61000.
    /// The retry uses the time kept from the first report.
    /// </summary>
    [Fact]
    public void AFailedScoreIsOfferedAgainWithTheSameTime()
    {
        using var game = Start(s => s.scoresFail = true);
        WinSliding(game, GameDifficulty.Easy, seconds: 61);
        Assert.True(game.Shows("ErrorSendingLeaderboard")); // in place of the victory message
        game.Click("YesButton");
        game.Step();
        Assert.True(game.Shows("ErrorSendingLeaderboard"));
        game.services.scoresFail = false;
        game.Click("YesButton");
        game.Step();
        Assert.Equal(Enumerable.Repeat((61_000L, GPGSIds.leaderboard_slider_easy_times), 3), game.services.scoreReports);
        Assert.Equal("", Social(game).lastLeaderboard);
        Assert.False(ConfirmationDialog.isShowing);
    }

    /// <summary>
    /// The modes run from 0 to 2 and the difficulties from 0 to 5, so 3 and 6 are the first values
    /// past the end and -1 lies just before the start. An enum value without a name prints as its
    /// number, which is why the expected lines mix words and digits.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "Achievement for 3 : VeryEasy not found!", "Leaderboard not found for 3 : VeryEasy")]
    [InlineData(0, 6, "Achievement for Sliding : 6 not found!", "Leaderboard not found for Sliding : 6")]
    [InlineData(2, -1, "Achievement for Concentration : -1 not found!", "Leaderboard not found for Concentration : -1")]
    public void AModeOrDifficultyOutsideTheTablesIsLoggedAndNothingIsSent(int mode, int difficulty, string achievementLine, string scoreLine)
    {
        using var game = Start();
        game.ExpectError(achievementLine);
        game.ExpectError(scoreLine);
        Social(game).UnlockAchievement((GameTypes)mode, (GameDifficulty)difficulty, null);
        Social(game).ReportLeaderboardScore((GameTypes)mode, (GameDifficulty)difficulty, 5, null);
        Assert.Equal(new[] { achievementLine, scoreLine }, game.errors.Select(l => l.text));
        Assert.Empty(game.services.progressReports);
        Assert.Empty(game.services.scoreReports);
    }

    /// <summary>
    /// The language is changed after start-up, so the client can only have Spanish if it is passed
    /// on later than sign-in.
    /// </summary>
    [Fact]
    public void TheMenuButtonsOpenTheServiceScreensInThePlayersLanguage()
    {
        using var game = Start();
        PlayerPrefsManager.UserLanguage = Language.Spanish;
        game.Click("LeaderboardsButton");
        game.Click("AchievementsButton");
        Assert.Equal(new[] { "leaderboards", "achievements" }, game.services.screensShown);
        Assert.Equal(Language.Spanish, game.services.language);
    }

    /// <summary>
    /// Compares the constants with the catalogue the game ships. The 30 achievements listed and
    /// achievement_redditor make 31, which leaves 18 of the 49 identifiers: one leaderboard for
    /// each of three modes at six difficulties.
    /// </summary>
    [Fact]
    public void EveryIdentifierIsEighteenCharactersAndTheShippedCatalogueNamesItInBothLanguages()
    {
        // GetRawConstantValue works only on const fields, so a public static field of another kind
        // in GPGSIds makes this throw.
        var ids = typeof(GPGSIds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (key: f.Name, id: (string)f.GetRawConstantValue()!)).ToList();
        Assert.Equal(49, ids.Count);
        Assert.All(ids, x => Assert.Equal(18, x.id.Length));
        Assert.Equal(49, ids.Select(x => x.id).Distinct().Count());

        using var game = Start();
        var text = game.engine.resources.ReadText(LocalGameServices.CatalogueResource)!;
        // Parse gets the game's log, so the empty error list on the next line means that the
        // catalogue was read without a complaint.
        var catalogue = LocalCatalogue.Parse(text, LocalGameServices.CatalogueResource, game.engine.log);
        Assert.Empty(game.errors);
        string[] languages = { Language.English, Language.Spanish };
        Assert.Equal(languages, catalogue.languages);
        // Every achievement but the one no rule of the game unlocks: the player is not shown what cannot be earned.
        Assert.Equal(ids.Where(x => x.key.StartsWith("achievement_") && x.key != nameof(GPGSIds.achievement_redditor)),
            catalogue.achievements.Select(a => (a.key, a.id)));
        Assert.Equal(30, catalogue.achievements.Count);
        // Leaderboards are sorted by identifier on both sides, so their order in the catalogue is
        // free. The achievements above are compared unsorted and must follow the order of the
        // fields.
        Assert.Equal(ids.Where(x => x.key.StartsWith("leaderboard_")).OrderBy(x => x.id), catalogue.leaderboards.Select(l => (l.key, l.id)).OrderBy(x => x.id));
        foreach (var language in languages)
        {
            Assert.All(catalogue.achievements, a => Assert.True(a.name.Has(language) && a.description.Has(language), $"{a.key} in {language}"));
            Assert.All(catalogue.leaderboards, l => Assert.True(l.title.Has(language) && catalogue.groups.Any(g => g.key == l.group && g.name.Has(language)), $"{l.key} in {language}"));
        }
        Assert.Equal(new[] { "slider", "swap", "concentration" }, catalogue.groups.Select(g => g.key));
        // Ties a leaderboard to its group by name: a key in the group slider has to begin with
        // leaderboard_slider_, so one filed under the wrong mode fails.
        Assert.All(catalogue.leaderboards, l => Assert.StartsWith("leaderboard_" + l.group + "_", l.key));
        // Having a text in both languages is not enough; this fails if the Spanish words are
        // merely the English ones again.
        Assert.NotEqual(catalogue.WordsIn(Language.English), catalogue.WordsIn(Language.Spanish));
    }

    /// <summary>
    /// Runs in landscape and portrait, because the height of the view decides how far the list
    /// scrolls and how large the thumb is.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void TheLocalAchievementsListShowsThatItScrollsAndOnlyWhatCanBeEarned(int width, int height)
    {
        using var game = TestGame.Start(width: width, height: height, gameServices: e => new LocalGameServices(e));
        game.Click("AchievementsButton");
        game.StepFrames(2);
        var list = game.Object("Achievements");
        var scroll = list.GetComponent<Tessera.Platform.UI.ScrollRect>()!;
        var thumb = list.transform.Find("ScrollThumb")!.gameObject.GetComponent<RectTransform>()!;
        // A positive maxScroll means that the rows do not fit the view, without which the checks
        // on the thumb would prove nothing.
        Assert.True(scroll.maxScroll > 0);
        Assert.True(thumb.gameObject.activeInHierarchy);
        var view = scroll.viewport!.screenRect;
        Assert.True(thumb.screenRect.height < view.height / 2, $"thumb {thumb.screenRect} in {view}");
        Assert.Equal(view.yMax, thumb.screenRect.yMax, 5f); // at the top while the list is

        // Screen y grows upwards: at offset 0 the thumb touches yMax, the top of the view, and at
        // maxScroll it touches yMin. The 5 is the tolerance allowed for its margin.
        scroll.scrollOffset = scroll.maxScroll;
        game.Step();
        Assert.Equal(view.yMin, thumb.screenRect.yMin, 5f);   // and at the bottom at its end
        // One child per achievement that can be earned, the same 30 as in the catalogue, so an
        // extra row would be caught even if its text were not on screen.
        Assert.Equal(30, scroll.content!.transform.childCount);
        Assert.DoesNotContain("Redditor", game.headless.shownTexts);
        Assert.Null(scroll.content.transform.Find("Achievement " + GPGSIds.achievement_redditor));
    }

    /// <summary>
    /// Follows one win from the notice to both screens with the local client, which starts without
    /// a waiting message. It shows no player name, and the system account's name must not appear in
    /// its place.
    /// </summary>
    [Fact]
    public void WithTheLocalClientAWonMatchShowsItsNoticeAndIsOnTheScreensInTheChosenLanguage()
    {
        using var game = TestGame.Start(gameServices: e => new LocalGameServices(e));
        Assert.Equal(MenuState.Main, game.state);
        Assert.Equal("", Social(game).usernameText.text);
        Assert.DoesNotContain(Environment.UserName, game.headless.shownTexts);

        // The 83 seconds given here are the 1:23 expected on the leaderboard further down.
        WinSliding(game, GameDifficulty.VeryEasy, seconds: 83);
        var notice = game.engine.FindObject("GameServicesNotice")!;
        Assert.Equal(0, notice.transform.Find("Card")!.gameObject.GetComponent<RectTransform>()!.anchorMin.Y); // at the bottom
        Assert.Contains("Sliding · Very easy", game.headless.shownTexts);
        LeaveWonMatchForTheMainPanel(game);

        game.Click("AchievementsButton");
        game.Step();
        foreach (var shown in new[] { "Achievements", "1 of 30 unlocked", "Sliding · Very easy", "Finish a sliding puzzle on Very easy.", "Mar 7, 2026", "Locked" })
            Assert.Contains(shown, game.headless.shownTexts);
        game.headless.Click(game.Object("CloseButton"));
        game.Step();

        // Switched between the two screens, so the second must take its words, its date format and
        // the names of its boards from the language in force when it opens.
        PlayerPrefsManager.UserLanguage = Language.Spanish;
        game.Click("LeaderboardsButton");
        game.Step();
        foreach (var shown in new[] { "Clasificaciones", "Deslizar · Muy fácil", "1:23", "7 mar 2026", "Tu mejor tiempo" })
            Assert.Contains(shown, game.headless.shownTexts);
        // The back key must close the screen and stop there; if the menu handled the same press,
        // the state would not still be Main.
        game.TapKey(KeyCode.Escape);
        game.Step();
        Assert.Null(game.engine.FindObject("GameServicesScreen"));
        Assert.Equal(MenuState.Main, game.state);
        Assert.Empty(game.errors);
    }
}
