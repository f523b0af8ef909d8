// Tests of the match controller: counters, clock, play time, achievements, leaving, change of photograph and pause.
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;
using P = Tessera.Progress.PlayerPrefsManager;

namespace Tessera.Tests.Match;

/// <summary>
/// Plays matches in a simulated game and checks what the match controller does to its clock, stored
/// counters, service reports and screen. Each test starts its own TestGame, sets any stored values
/// it needs, begins a match, moves time on by stepping frames, and then ends the match by CheatWin
/// or leaves it. Stored values are read and written through the static P, so they must be set after
/// the game has started and before the step that reads them. Tests that name exact times start the
/// match with Frame and go through StepTo; the others leave the frame length to the helpers.
/// </summary>
public class GameManagerTests
{
    // A frame length that floats add up exactly, so the clock lands on the totals the tests name.
    const float Frame = 0.25f;

    /// <summary>
    /// Runs whole frames while another still fits under the total, then one shorter frame for any
    /// remainder. From 0 to 58.5 that is 234 frames of 0.25 s and no remainder. The clock must be
    /// running and not yet past the total: a stopped clock would keep the loop going for ever, and
    /// one already past the total fails the final check.
    /// </summary>
    static void StepTo(TestGame game, float total)
    {
        var gm = game.gameManager;
        while (gm.elapsedSeconds + Frame <= total) game.Step(Frame);
        // Needed when the total or the clock's present value is off the quarter-second grid;
        // without it the clock would stop up to a frame short of the total.
        if (gm.elapsedSeconds < total) game.Step(total - gm.elapsedSeconds);
        Assert.Equal(total, gm.elapsedSeconds);
    }

    /// <summary>
    /// Looks the board up anew at each call, since a change of photograph or a new match replaces
    /// it and a kept reference would point at the old one. Throwing here gives a clearer failure
    /// than a null further on.
    /// </summary>
    static SliderPuzzle Board(TestGame game) => game.engine.Find<SliderPuzzle>() ?? throw new InvalidOperationException("No board");

    /// <summary>
    /// Counts the reports of full progress for one achievement, so a test can tell one request from
    /// a repeated one as well as from none. Reports below 100 are passed over.
    /// </summary>
    static int Requested(TestGame game, string id) => game.services.progressReports.Count(r => r.id == id && r.progress == 100);

    /// <summary>
    /// The achievement and leaderboard expected for a sliding win at each difficulty. The ids say
    /// normal where the enum says Medium, so the pairs are written out and not built from the
    /// enum's names.
    /// </summary>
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
        // The tuple holds the total, then sliding, swap and concentration. The start alone must
        // already have counted the match, under its own mode and no other.
        Assert.Equal((1, 1, 0, 0), (P.MatchesPlayed, P.SliderMatchesPlayed, P.SwapMatchesPlayed, P.ConcentrationMatchesPlayed));
        // Goes through all the difficulties, not just the one in play, so a match counted under a
        // wrong or a second difficulty fails too.
        foreach (var d in Enum.GetValues<GameDifficulty>())
            Assert.Equal((d == difficulty ? 1 : 0, 0), (P.MatchesPlayedAt(d), P.MatchesWonAt(d)));

        Board(game).CheatWin();
        Assert.Equal((1, 1, 0, 0), (P.MatchesWon, P.SliderMatchesWon, P.SwapMatchesWon, P.ConcentrationMatchesWon));
        foreach (var d in Enum.GetValues<GameDifficulty>())
            Assert.Equal((d == difficulty ? 1 : 0, d == difficulty ? 1 : 0), (P.MatchesPlayedAt(d), P.MatchesWonAt(d)));
        // The win must not count the match as played a second time.
        Assert.Equal(1, P.MatchesPlayed);
        Assert.Equal(1, Requested(game, sliding[difficulty].achievement));
        // Looks at this difficulty's leaderboard alone: two scores sent there would fail just as
        // none would.
        Assert.Single(game.services.scoreReports, r => r.leaderboard == sliding[difficulty].leaderboard);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void AStoredModeWithNoTemplateStartsAMatchOfTheDefaultModeWithItsBoard()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        game.engine.prefs.SetInt("customGameMode", 99); // only an edited preferences file holds such a value
        TestGame.WritePreviousPhoto(game.headless.dataFolder);
        // Plays the picture file written just above. This route starts the match from the stored
        // mode, which is how the 99 reaches the controller.
        game.menu.playButtons!.PlayWithPreviousImage();
        game.StepFrames(2);

        Assert.True(game.gameManager.isPlaying);
        Assert.IsType<SwapPuzzle>(game.gameManager.currentGame);
        Assert.Contains(game.logLines, l => l.level == Tessera.Platform.Logging.LogLevel.Warning && l.text.Contains("stored mode 99"));
        // The match must be counted under swap, the mode it fell back to, and not merely in the
        // total.
        Assert.Equal((1, 0, 1, 0), (P.MatchesPlayed, P.SliderMatchesPlayed, P.SwapMatchesPlayed, P.ConcentrationMatchesPlayed));
        Assert.Empty(game.errors);
    }

    [Fact]
    public void TheClockShowsTheSecondsAWinWouldRecordInMinutesAndTwoDigitSeconds()
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        var label = game.gameManager.elapsedTime;
        // Rounded as the score is, a half to the even second.
        foreach (var (total, shown) in new[] { (58.5f, "0:58"), (59.25f, "0:59"), (59.5f, "1:00"), (60.5f, "1:00"), (67.25f, "1:07") })
        {
            // StepTo can't go back, so the totals have to rise from row to row. 59.5 lies between
            // 59 and 60 and goes to the even 60, shown as 1:00; 60.5 goes down to 60 and shows
            // 1:00 again.
            StepTo(game, total);
            Assert.Equal(shown, label.text);
        }
        // Far into the match; minutes are not wrapped into hours.
        game.gameManager.elapsedSeconds = 3724.75f;
        // Setting the clock forward by hand spares some fifteen thousand frames; the one frame
        // left brings the label up to date. 3725 s is 62 × 60 + 5, hence 62:05.
        StepTo(game, 3725f);
        Assert.Equal("62:05", label.text);
        // The label's text could be right and still not be drawn, so the texts that reached the
        // screen are checked as well.
        Assert.Contains("62:05", game.headless.shownTexts);
    }

    [Fact]
    public void AMatchLeftAtOneSecondAddsNoPlayTime()
    {
        using var game = TestGame.Start();
        game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        StepTo(game, 1f);
        // QuitGame asks first while a match is unfinished, so the click on Yes is what leaves it.
        // The three seconds after that give any play time still pending a chance to reach the
        // store, which must stay at 0.
        game.gameManager.QuitGame();
        game.Click("YesButton");
        game.StepSeconds(3);
        Assert.False(game.gameManager.isPlaying);
        Assert.Equal(0f, P.TimePlayed);
    }

    [Theory]
    [InlineData(9f)]
    [InlineData(0.3f)]
    public void TheClockStartsAtTheClickThatStartsTheMatch(float restBefore)
    {
        // At rest the host sleeps, and the frame that wakes it carries the whole rest in its time step: a click that
        // starts a match in that frame must not put the rest on the match's clock.
        using var game = TestGame.Start();
        // The menu is walked by hand up to the last button, because the click that starts the
        // match has to fall inside the one long frame stepped below.
        game.Click("PlayButton");
        game.Click("SlidingButton");
        game.Click("EasyButton");
        var button = game.Object("NewImageButton").GetComponent<Tessera.Platform.UI.RectTransform>()!;
        // Move, press and release are all queued for the next frame, so the whole click is handled
        // in the step that carries the rest.
        game.headless.backend.Inject((i, _) =>
        {
            i.MovePointer(button.screenRect.center);
            i.Press(KeyCode.Mouse0);
            i.Release(KeyCode.Mouse0);
        });
        game.Step(restBefore);
        Assert.True(game.gameManager.isPlaying);
        game.Step(Frame);
        // One frame after the start the clock must hold that frame alone. Had the rest been
        // counted, it would stand at 9.25 or 0.55.
        Assert.Equal(0.25f, game.gameManager.elapsedSeconds);
        // Play time is split between the stored total and the controller's pending timer, so the
        // sum is checked: the rest must have slipped into neither.
        Assert.Equal(0f, P.TimePlayed + game.gameManager.timer - 0.25f, 3);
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
        // The store may lag behind the clock, as play time waits in the timer before it is
        // written; up to a second of lag is allowed here. The next check shows that stored and
        // pending time together still make up the clock.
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
        // Scores are sent in milliseconds but rounded to whole seconds first, so 90.5 s is sent as
        // 90000 and 91.5 s as 92000. No other score may have been reported.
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
        // The counters set above must be in place before the win, which adds one to the sliding
        // count: 20 + 5 + 4 + 1 makes 30 and asks, 20 + 5 + 3 + 1 makes 29 and doesn't, even with
        // an overall count of 100.
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        Board(game).CheatWin();
        Assert.Equal(requests, Requested(game, GPGSIds.achievement_completed_30_matches));
    }

    /// <summary>
    /// Three hours are 10800 s, and the limit itself is not enough. The request comes from starting
    /// the match, so no win is played.
    /// </summary>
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
        // Two clicks on help in the same match add one to the count. The request therefore depends
        // on before + 1: 8 gives 9 and no request, 9 gives 10 and one, 15 gives 16 and again one.
        Assert.Equal(before + 1, P.HelpsUsed);
        Assert.Equal(requests, Requested(game, GPGSIds.achievement_need_a_hand));
    }

    [Fact]
    public void ChangingThePhotographLeavesTheMatchAndCountsOnlyBeforeTheWin()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        // One short of the ten changes that ask for the achievement, so the single change below
        // reaches it.
        P.ImagesChanged = 9;
        game.StartSlidingMatch(GameDifficulty.Easy);
        var first = gm.texture;
        game.Click("ChangeImageButton");
        Assert.Equal(10, P.ImagesChanged);
        Assert.Equal(1, Requested(game, GPGSIds.achievement_didnt_like_the_looks_of_this));
        // With no gallery key the new photograph is one of the game's own, at once.
        Assert.True(gm.isPlaying);
        Assert.NotSame(first, gm.texture);
        game.StepFrames(2);
        // Four columns show that the new match kept the Easy difficulty. The change also counts as
        // a fresh start, which is why the played counters below stand at 2.
        Assert.Equal(4, Board(game).columns);
        Assert.Equal((2, 2, 2), (P.MatchesPlayed, P.SliderMatchesPlayed, P.EasyMatchesPlayed));

        Board(game).CheatWin();
        game.AwaitWinCard();
        game.Click("NextPhotoButton");
        // Once the match is won, taking another photograph is no longer a change of image: the
        // count stays at 10 and nothing more is asked for, though a third match starts and is
        // counted.
        Assert.Equal(10, P.ImagesChanged);
        Assert.Equal(1, Requested(game, GPGSIds.achievement_didnt_like_the_looks_of_this));
        game.StepFrames(2);
        Assert.Equal((3, 3), (P.MatchesPlayed, P.EasyMatchesPlayed));
        Assert.Equal(4, Board(game).columns);
    }

    [Fact]
    public void AWinLetsTheBoardSettleShowsTheWholePictureThenTheCardAndOffersNoHelp()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        var puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        // 83.5 s rounds to the even 84, which the card shows as 1:24 and the leaderboard receives
        // as 84000. A time that rounded down could not tell rounding from cutting off.
        StepTo(game, 83.5f);
        gm.moves = 41;
        puzzle.CheatWin();
        Assert.True(gm.finishedMatch);
        Assert.Null(game.engine.FindObject("HelpButton"));

        // First the whole crop comes over the board, exactly where the board is; the board is still there under it.
        game.Step();
        Assert.NotNull(game.engine.Find<SliderPuzzle>());
        Assert.True(gm.puzzleImageObject.activeSelf);
        Assert.False(game.showsWinCard);
        var picture = gm.puzzleImage.rectTransform.screenRect;
        Assert.Equal(gm.boardRect.center.X, picture.center.X, 0.5f);
        Assert.Equal(gm.boardRect.width, picture.width, 0.5f);

        // Then, within a second, the board goes and the card shows the time as recorded, the moves and the best.
        int frames = 0;
        while (!game.showsWinCard && frames++ < 30) game.Step();
        // When the card appears, frames equals the steps taken. If it never does, the counter ends
        // at 31, since the failing test of the loop raises it once more, and the range check
        // reports it.
        Assert.InRange(frames, 1, 29);
        Assert.Null(game.engine.Find<SliderPuzzle>());
        Assert.Null(gm.gameCamera);
        var card = gm.winCard;
        Assert.Equal((Language.Translate("YouWon"), "Time: 1:24", "Moves: 41, fewest yet!", "New best time!"),
            (card.heading.text, card.time.text, card.moves.text, card.best.text));
        Assert.Equal((84 * 1000, GPGSIds.leaderboard_slider_very_easy_times), Assert.Single(game.services.scoreReports));
        Assert.Null(game.engine.FindObject("ChangeImageButton"));
        Assert.Null(game.engine.FindObject("LeaveMatchButton"));
        // The picture opens out to the whole photograph, clear of every panel.
        game.StepSeconds(1);
        // A uvRect of the full unit square means the texture is drawn uncropped; the aspect check
        // below then shows that it isn't stretched either.
        Assert.Equal(new Tessera.Platform.Core.Rect(0, 0, 1, 1), gm.puzzleImage.uvRect);
        var whole = gm.puzzleImage.rectTransform.screenRect;
        Assert.Equal(gm.texture!.aspect, whole.width / whole.height, 0.01f);
        Assert.All(gm.matchScreen.PanelRects(), p => Assert.False(whole.x < p.xMax && p.x < whole.xMax && whole.y < p.yMax && p.y < whole.yMax));

        // With the button gone, help is called directly: the controller itself must refuse it
        // after a win and leave the count at 0.
        gm.ActivateHelp();
        Assert.Equal(0, P.HelpsUsed);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void AMatchLeftWhileItsWinIsShownIsLeftWithoutAQuestionAndTheShowStops()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        game.StartSlidingMatch(GameDifficulty.VeryEasy).CheatWin();
        game.Step();
        game.Click("LeaveMatchButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(gm.isPlaying);
        // Longer than the second in which the card would have come, so a show still running after
        // the match was left would be caught by the checks below.
        game.StepSeconds(1.5);
        Assert.False(gm.winCard.gameObject.activeSelf);
        Assert.False(gm.puzzleImageObject.activeSelf);
        Assert.Null(game.engine.Find<SliderPuzzle>());
        Assert.True(game.menu.menuCanvas!.enabled);
        Assert.Empty(game.errors);
    }

    /// <summary>
    /// The names matter: each value's name followed by Button is the name of the object the test
    /// clicks.
    /// </summary>
    public enum CardButton { NextPhoto, PlayAgain, Menu }

    [Theory]
    [InlineData(CardButton.NextPhoto)]
    [InlineData(CardButton.PlayAgain)]
    [InlineData(CardButton.Menu)]
    public void TheWinCardsButtonsStartWhatTheySay(CardButton button)
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        // Taken before the win, to compare with what the next match shows: Play Again must keep
        // all three, while Next Photo must bring another title.
        var (photo, title, source) = (gm.texture, gm.imageTitle.text, gm.subName.text);
        game.engine.Find<SwapPuzzle>()!.CheatWin();
        game.AwaitWinCard();
        game.Click(button + "Button");
        game.StepFrames(2);
        Assert.False(ConfirmationDialog.isShowing); // none of them asks

        if (button == CardButton.Menu)
        {
            Assert.False(gm.isPlaying);
            Assert.False(gm.puzzleImageObject.activeSelf);
            Assert.True(game.menu.menuCanvas!.enabled);
            Assert.Equal(MenuState.Play, game.state);
            Assert.Equal(1, P.MatchesPlayed);
            return;
        }
        // A new match in the same mode and difficulty, on the same photograph or on another.
        Assert.True(gm.isPlaying && !gm.finishedMatch);
        Assert.False(game.showsWinCard);
        Assert.Equal(4, game.engine.Find<SwapPuzzle>()!.columns);
        Assert.Equal((2, 2, 2), (P.MatchesPlayed, P.SwapMatchesPlayed, P.EasyMatchesPlayed));
        Assert.Equal((0, "0:00", "Moves: 0"), (gm.moves, gm.elapsedTime.text, gm.movesText.text));
        Assert.True(game.Object("HelpButton").activeSelf);
        if (button == CardButton.PlayAgain) Assert.Equal((photo, title, source), (gm.texture, gm.imageTitle.text, gm.subName.text));
        else Assert.NotEqual(title, gm.imageTitle.text);
        Assert.Equal(0, P.ImagesChanged);
    }

    [Fact]
    public void TheBestTimeAndFewestMovesChangeOnlyForAFasterOrShorterWin()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        var setup = game.menu.playButtons.bestLine;
        game.Click("PlayButton");
        game.Click("SlidingButton");
        game.Click("HardButton");
        Assert.Equal("No win yet in this mode and difficulty", setup.text);

        // The rows build on one another, as each win is judged against the bests left by those
        // before, so their order can't change. Time and moves are kept apart: the third row
        // improves the time to 0:20 while the fewest moves stay at 45. In the last, 20.5 s rounds
        // to the even 20 and ties.
        foreach (var (seconds, moves, card, movesLine, shown) in new[]
        {
            (30.25f, 50, "New best time!", "Moves: 50, fewest yet!", "Best time: 0:30    Fewest moves: 50"),
            (40f, 45, "Best time: 0:30", "Moves: 45, fewest yet!", "Best time: 0:30    Fewest moves: 45"),
            (20f, 60, "New best time!", "Moves: 60", "Best time: 0:20    Fewest moves: 45"),
            (20.5f, 45, "Best time: 0:20", "Moves: 45", "Best time: 0:20    Fewest moves: 45"), // a tie is no new best
        })
        {
            var puzzle = game.StartSlidingMatch(GameDifficulty.Hard, Frame);
            StepTo(game, seconds);
            gm.moves = moves;
            puzzle.CheatWin();
            game.AwaitWinCard();
            Assert.Equal((card, movesLine), (gm.winCard.best.text, gm.winCard.moves.text));
            game.Click("MenuButton");
            Assert.Equal(shown, setup.text);
        }
        Assert.Equal(45, P.FewestMoves(GameTypes.Sliding, GameDifficulty.Hard));
        // Another mode or difficulty has its own.
        game.Click("EasyButton");
        Assert.Equal("No win yet in this mode and difficulty", setup.text);
        // Null, not zero, stands for no win yet, so an unplayed difficulty can't pass for one won
        // in 0 moves.
        Assert.Null(P.FewestMoves(GameTypes.Sliding, GameDifficulty.Easy));
        game.Click("SwapButton");
        game.Click("HardButton");
        Assert.Equal("No win yet in this mode and difficulty", setup.text);
    }

    [Fact]
    public void ThePlaySetupShowsTheBestTimeTheLeaderboardsScreenShows()
    {
        // Uses the local game services, which keep scores, so the best on the setup screen can be
        // compared with the one the leaderboard holds. 75 s is stored as 75000 and shown as 1:15.
        using var game = TestGame.Start(gameServices: e => new LocalGameServices(e));
        var gm = game.gameManager;
        var puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy, Frame);
        StepTo(game, 75f);
        gm.moves = 12;
        puzzle.CheatWin();
        game.AwaitWinCard();
        game.Click("MenuButton");
        var local = (LocalGameServices)game.engine.gameServices;
        Assert.Equal(75_000, local.BestScore(GPGSIds.leaderboard_slider_very_easy_times));
        Assert.Equal("Best time: 1:15    Fewest moves: 12", game.menu.playButtons.bestLine.text);
    }

    [Fact]
    public void LeavingAnUnfinishedMatchAsksAndNoGivesTheBoardBack()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        var tile = game.StartSlidingMatch(GameDifficulty.VeryEasy).pieces[0, 2].gameObject;
        // The photograph behind the board is drawn faint.
        Assert.True(gm.backgroundObject.activeInHierarchy);
        Assert.Equal(0.22f, gm.backgroundImage.color.a, 0.0001f);
        game.Click("LeaveMatchButton");
        Assert.True(game.Shows("ConfirmLeaveMatch"));
        Assert.False(gm.gameCamera!.enabled);
        // The tile still exists but has no point on the screen, because the camera that draws the
        // board is off while the question is up.
        Assert.Null(game.headless.ScreenPointOf(tile));

        game.Click("NoButton");
        Assert.True(gm.gameCamera.enabled);
        Assert.NotNull(game.headless.ScreenPointOf(tile));
        Assert.True(gm.isPlaying);

        game.Click("LeaveMatchButton");
        game.Click("YesButton");
        // One frame after Yes, the board and its camera must be gone and the menu back.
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

    [Theory]
    [InlineData("English", "Photo: ", "By ", ", licence ", "From r/EarthPorn")]
    [InlineData("Spanish", "Foto: ", "De ", ", licencia ", "De r/EarthPorn")]
    public void AnIncludedPhotographsCreditLabelsExactlyOneMatchInThePlayersLanguage(string language, string photo, string by,
        string licence, string fromSub)
    {
        using var game = TestGame.Start();
        P.UserLanguage = language;
        var gm = game.gameManager;
        (P.LastImageTitle, P.LastSubName) = ("Mountain lake", "EarthPorn");
        game.StartSlidingMatch(GameDifficulty.VeryEasy);
        game.Step();
        // Single fails on no match and on two, so it also demands that the title shown belongs to
        // one included photograph alone. The stored title and source set above must not appear
        // here; they belong to the previous photograph, played further down.
        var shown = IncludedPhotos.all.Single(p => gm.imageTitle.text == photo + Language.Translate(p.subject));
        // The spaces inside the licence's name are expected as no-break spaces, so that a line
        // can't break within it.
        Assert.Equal(by + shown.author + licence + shown.licence.Replace(' ', '\u00A0'), gm.subName.text);
        Assert.Contains(gm.imageTitle.text, game.headless.shownTexts);
        Assert.Contains(gm.subName.text, game.headless.shownTexts);

        gm.QuitGame();
        game.Click("YesButton");
        TestGame.WritePreviousPhoto(game.headless.dataFolder);
        game.menu.playButtons!.PlayWithPreviousImage();
        game.StepFrames(2);
        Assert.True(gm.isPlaying);
        Assert.Equal((photo + "Mountain lake", fromSub), (gm.imageTitle.text, gm.subName.text));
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

        // Both values are compared exactly after 120 frames of pause, so even one frame leaking
        // into the clock or the stored play time fails.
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
        // Two seconds of frames should add about 2 s; the margin of 0.1 s allows for small
        // differences, but not for a missing quarter-second frame.
        Assert.True(gm.elapsedSeconds > elapsed + 1.9f);
        Assert.True(P.TimePlayed > played);
    }
}
