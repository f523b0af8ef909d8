// The keyboard on every screen: Tab and the arrows move a visible focus, Enter or Space presses, dialogs answer Enter and Escape.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Plays the game through simulated key presses and checks which control holds the focus, which
/// menu state results and what was pressed or stored. Each test starts its own TestGame, acts
/// through taps, clicks and stepped frames, and reads the focus from the engine's event system,
/// where no selection means that no focus is shown. Many screens and dialogs are given a frame or
/// more after the key that opens them before the focus is read. The small helpers at the top turn
/// key sequences into one call, and the tests go from the menu through dialogs and options to whole
/// matches.
/// </summary>
public sealed class KeyboardTests
{
    /// <summary>
    /// Gives null when nothing is selected, so a test can compare a stop without a focus in the
    /// same way as a named one.
    /// </summary>
    static string? Focus(TestGame game) => game.engine.events.selected?.gameObject.name;

    /// <summary>
    /// Shift has to be down before Tab is tapped and up again afterwards, or the next plain Tab in
    /// the test would also walk backwards. The last step runs a frame with Shift released.
    /// </summary>
    static void ShiftTab(TestGame game)
    {
        game.headless.PressKey(KeyCode.LeftShift);
        game.TapKey(KeyCode.Tab);
        game.headless.ReleaseKey(KeyCode.LeftShift);
        game.Step();
    }

    /// <summary>Tabs on until the focus is on the named control, as a player watching the ring would; fails if it never gets there.</summary>
    static void TabTo(TestGame game, string name)
    {
        // The name is checked before each tap, so a focus already in place costs no key. The limit
        // of 100 taps ends the loop when the control can't be reached, and the assertion after it
        // then reports where the focus stopped.
        for (int i = 0; i < 100 && Focus(game) != name; i++) game.TapKey(KeyCode.Tab);
        Assert.Equal(name, Focus(game));
    }

    /// <summary>
    /// Taps the keys one after another, not as a chord; no frames are stepped here beyond what
    /// TapKey itself does.
    /// </summary>
    static void Keys(TestGame game, params KeyCode[] keys)
    {
        foreach (var k in keys) game.TapKey(k);
    }

    [Fact]
    public void TabWalksTheMenuInItsOrderBothWaysAndTheFocusIsRingedAboveEverything()
    {
        using var game = TestGame.Start();
        Assert.Null(game.engine.events.selected);
        var seen = new List<string?>();
        // Six buttons take seven taps: the first tap shows the focus on PlayButton and the seventh
        // wraps from QuitButton back to it.
        for (int i = 0; i < 7; i++)
        {
            game.TapKey(KeyCode.Tab);
            seen.Add(Focus(game));
        }
        Assert.Equal(new[] { "PlayButton", "StatsButton", "OptionsButton", "AchievementsButton", "LeaderboardsButton", "QuitButton", "PlayButton" }, seen);
        // The focus is on PlayButton here, so one step back has to wrap to the end of the order.
        ShiftTab(game);
        Assert.Equal("QuitButton", Focus(game));

        // The ring: the frame's last painting steps, just around the control, and the control itself lit.
        var control = game.engine.events.selected!;
        var rect = control.GetComponent<RectTransform>()!.screenRect;
        // Whatever is painted last lies on top, so the ring is looked for in the final twelve
        // operations. A text or image painted after it would break the check that they are all
        // rectangles.
        var ring = game.headless.backend.lastFrame.ui.ops.TakeLast(12).ToList();
        Assert.All(ring, op => Assert.Equal(UiOpKind.Rect, op.kind));
        // Joins the rectangles into one outer box, which makes the check independent of how the
        // ring is cut into pieces.
        float left = ring.Min(o => o.rect.x), bottom = ring.Min(o => o.rect.y), right = ring.Max(o => o.rect.xMax), top = ring.Max(o => o.rect.yMax);
        // Each side of the box must lie 3 to 12 pixels outside the control: with the control's
        // left edge at 100, the ring's must be between 88 and 97.
        Assert.InRange(rect.x - left, 3, 12);
        Assert.InRange(right - rect.xMax, 3, 12);
        Assert.InRange(rect.y - bottom, 3, 12);
        Assert.InRange(top - rect.yMax, 3, 12);
        Assert.True(control.isSelected);
        Assert.True(control.targetGraphic!.tint.r > 1, "the focused button is lit");
    }

    [Fact]
    public void ArrowsGoToTheNearestControlThatWayAndStopAtTheEdge()
    {
        using var game = TestGame.Start();
        game.TapKey(KeyCode.DownArrow); // the first arrow shows the focus on the first control
        Assert.Equal("PlayButton", Focus(game));
        // The steps form one chain, each starting where the one before it ended. A key that
        // expects the control already in focus is an edge: Up on PlayButton, Right on
        // OptionsButton and Down on QuitButton stay put.
        var steps = new (KeyCode key, string expected)[]
        {
            (KeyCode.UpArrow, "PlayButton"), (KeyCode.DownArrow, "StatsButton"), (KeyCode.RightArrow, "OptionsButton"),
            (KeyCode.RightArrow, "OptionsButton"), (KeyCode.DownArrow, "LeaderboardsButton"), (KeyCode.LeftArrow, "AchievementsButton"),
            (KeyCode.DownArrow, "QuitButton"), (KeyCode.DownArrow, "QuitButton"), (KeyCode.UpArrow, "AchievementsButton"),
        };
        foreach (var (key, expected) in steps)
        {
            game.TapKey(key);
            Assert.Equal(expected, Focus(game));
        }
    }

    [Fact]
    public void EnterAndSpacePressTheFocusedControlAndTheFocusFollowsToTheNextScreen()
    {
        using var game = TestGame.Start();
        TabTo(game, "StatsButton");
        // Counted after the tabbing, so that only the press itself can account for the one extra
        // sound.
        int clicks = game.clickSounds;
        game.TapKey(KeyCode.Return);
        Assert.Equal(MenuState.Stats, game.state);
        Assert.Equal(clicks + 1, game.clickSounds); // pressed as a click is: with its sound
        game.Step();
        Assert.Equal("BackButton", Focus(game));
        game.TapKey(KeyCode.Space);
        Assert.Equal(MenuState.Main, game.state);
        game.Step();
        Assert.Equal("PlayButton", Focus(game));

        // Without a shown focus, Enter and Space press nothing; a press of the pointer hides the focus.
        game.headless.TapAt(new System.Numerics.Vector2(5, 5));
        // The focus was on PlayButton until the tap. Had it stayed, Enter would have opened the
        // play screen and the check for the main state below would fail.
        Assert.Null(game.engine.events.selected);
        Keys(game, KeyCode.Return, KeyCode.Space);
        Assert.Equal(MenuState.Main, game.state);
        Assert.False(ConfirmationDialog.isShowing);
    }

    [Fact]
    public void InADialogEnterPressesThePrimaryButtonAndEscapeTheNoButtonWhileTheMenuStays()
    {
        using var game = TestGame.Start();
        // A pointer click opens the dialog, so Escape is tried without a focus to help it. Closing
        // without a quit request shows that it was answered with No.
        game.Click("QuitButton");
        game.Step();
        game.TapKey(KeyCode.Escape);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);
        Assert.Equal(MenuState.Main, game.state);

        // Opened from the keyboard, the focus lands on the main button, Stay; the arrow reaches Quit, to its left.
        TabTo(game, "QuitButton");
        game.TapKey(KeyCode.Return);
        game.Step();
        Assert.Equal("NoButton", Focus(game));
        game.TapKey(KeyCode.Return);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);

        // With no focus shown, Enter presses the main button: Stay again.
        game.Click("QuitButton");
        game.Step();
        // The click that opened the dialog hid the focus, and the dialog does not bring it back as
        // it does when opened by Enter. The next key therefore tests the default button, not a
        // focused one.
        Assert.Null(game.engine.events.selected);
        game.TapKey(KeyCode.Return);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);

        // With the focus moved to Quit, Enter presses Quit.
        TabTo(game, "QuitButton");
        game.TapKey(KeyCode.Return);
        game.Step();
        game.TapKey(KeyCode.LeftArrow);
        Assert.Equal("YesButton", Focus(game));
        game.TapKey(KeyCode.Return);
        Assert.True(game.engine.quitRequested);
    }

    [Fact]
    public void EscapeOnADialogOverTheOptionsAnswersItAndTheOptionsStay()
    {
        using var game = TestGame.Start();
        game.Click("OptionsButton");
        var rows = game.Object("SubredditRows").transform;
        // Taken before the dialog opens; the same count after Escape proves that no row was
        // deleted.
        int before = rows.childCount;
        // Goes through the first row's own transform because the rows share the name DeleteButton,
        // and a search by name could not say which row is meant.
        game.headless.Click(rows.GetChild(0).Find("DeleteButton")!.gameObject);
        Assert.True(ConfirmationDialog.isShowing);
        game.Step();
        game.TapKey(KeyCode.Escape);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Equal(MenuState.Options, game.state);
        game.Step();
        Assert.Equal(before, rows.childCount);
        // With the dialog gone, the same key now reaches the options and closes them. One press
        // must never do both.
        game.TapKey(KeyCode.Escape);
        Assert.Equal(MenuState.Main, game.state);
    }

    [Fact]
    public void OnTheOptionsTheArrowsSetTheVolumesPickALanguageAndReachTheSubredditList()
    {
        using var game = TestGame.Start();
        game.Click("OptionsButton");
        game.Step();
        game.TapKey(KeyCode.Tab);
        Assert.Equal("BackButton", Focus(game));
        game.TapKey(KeyCode.Tab);
        Assert.Equal("MusicSlider", Focus(game));
        float music = VolumeManager.MusicVolume;
        Keys(game, KeyCode.LeftArrow, KeyCode.LeftArrow);
        // Each tap lowers the volume by 0.1, for example from 0.7 to 0.5 after two. A default
        // below 0.2 would make this expect a negative volume.
        Assert.Equal(music - 0.2f, VolumeManager.MusicVolume, 0.001f);
        Assert.Equal("MusicSlider", Focus(game)); // left and right set the value, up and down move on
        game.TapKey(KeyCode.DownArrow);
        Assert.Equal("EffectsSlider", Focus(game));
        game.TapKey(KeyCode.DownArrow);
        Assert.Equal("LanguageDropdown", Focus(game));

        // The list opens with the focus on the language in use; Escape closes only the list.
        game.TapKey(KeyCode.Return);
        game.Step();
        // An item's object is named after its index and its text, so the name shows both the
        // position and the language.
        Assert.Equal("Item 0: English", Focus(game));
        game.TapKey(KeyCode.Escape);
        game.Step();
        Assert.Equal(MenuState.Options, game.state);
        Assert.Null(game.engine.FindObject("Dropdown List"));
        Assert.Equal("LanguageDropdown", Focus(game));
        // Enter opens the list again on item 0, and Down moves to item 1. Only the Enter that
        // follows picks it, so the language is still English until then.
        Keys(game, KeyCode.Return, KeyCode.DownArrow);
        Assert.Equal("Item 1: Español", Focus(game));
        game.TapKey(KeyCode.Return);
        game.Step();
        Assert.Equal(Language.Spanish, PlayerPrefsManager.UserLanguage);
        Assert.Equal("LanguageDropdown", Focus(game));

        // Into the list: a row's switch turns with Space, and the list scrolls to a row out of sight.
        game.TapKey(KeyCode.RightArrow);
        // The cast gives null if the arrow led to anything but a switch, and the next assertion
        // then fails.
        var toggle = game.engine.events.selected as Toggle;
        Assert.NotNull(toggle);
        // The switch is compared with its own earlier state, so the test holds whether the row
        // starts on or off.
        bool on = toggle!.isOn;
        game.TapKey(KeyCode.Space);
        Assert.Equal(!on, toggle.isOn);
    }

    [Fact]
    public void TheFocusScrollsTheSubredditListToARowOutOfSight()
    {
        // The unique name keeps runs from sharing a list file. Both games of this test need the
        // same folder, the first to write the list and the second to read it.
        var folder = Path.Combine(Path.GetTempPath(), "tessera-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (TestGame.Start(dataFolder: folder)) { } // the first run writes the default list
            // Adds zz00 to zz14 after the first game is disposed and before the second starts,
            // which makes the list longer than its view.
            File.AppendAllLines(Path.Combine(folder, "subredditslist.txt"), Enumerable.Range(0, 15).Select(i => $"zz{i:D2}"));
            using var game = TestGame.Start(dataFolder: folder);
            game.Click("OptionsButton");
            game.Step();
            var options = game.menu.options;
            var scroll = options.subsScroll;
            // Guards the premise: if the rows fitted the view, the last one would be visible
            // without scrolling and the test would prove nothing.
            Assert.True(scroll.maxScroll > 100);
            Assert.Equal(0, scroll.scrollOffset);
            TabTo(game, "RestoreSubsButton");
            ShiftTab(game);
            ShiftTab(game); // back from the buttons under the list: the last row's delete button
            var rows = options.subsContainer.transform;
            var last = rows.GetChild(rows.childCount - 1);
            // Compares the objects themselves, since the name DeleteButton would also match
            // another row's button.
            Assert.Same(last.Find("DeleteButton")!.gameObject, game.engine.events.selected!.gameObject);
            var row = last.gameObject.GetComponent<RectTransform>()!.screenRect;
            var view = scroll.viewport!.screenRect;
            // Only the vertical extent matters for this scroll, with half a pixel allowed for
            // rounding at either edge.
            Assert.True(row.y >= view.y - 0.5f && row.yMax <= view.yMax + 0.5f, $"the last row at {row} is not in the list's view {view}");
        }
        finally
        {
            // The second game is disposed at the end of the try block, before this runs, so it is
            // already shut down when its folder goes.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void OnTheAchievementsScreenTheKeysScrollTheListAndCloseIt()
    {
        // Supplies local game services, whose achievements screen is drawn inside the game and can
        // be found as GameServicesScreen below.
        using var game = TestGame.Start(gameServices: e => new Tessera.Platform.GameServices.LocalGameServices(e, UiTheme.neutral));
        TabTo(game, "AchievementsButton");
        game.TapKey(KeyCode.Return);
        game.StepFrames(2);
        var list = game.Object("GameServicesScreen").GetComponentInChildren<ScrollRect>()!;
        Assert.True(list.maxScroll > 0);
        game.TapKey(KeyCode.Tab);
        Assert.Equal("CloseButton", Focus(game));
        Keys(game, KeyCode.DownArrow, KeyCode.DownArrow);
        // The focus is on CloseButton, yet the arrows scroll the list, one scrollSensitivity a
        // tap. The list must be able to scroll at least two such steps for this to hold.
        Assert.Equal(2 * list.scrollSensitivity, list.scrollOffset, 0.01f);
        game.TapKey(KeyCode.UpArrow);
        Assert.Equal(list.scrollSensitivity, list.scrollOffset, 0.01f);
        // Enter still presses CloseButton because scrolling did not take the focus away.
        // Afterwards the focus starts at PlayButton, not at the button that opened the screen.
        game.TapKey(KeyCode.Return);
        game.Step();
        Assert.Null(game.engine.FindObject("GameServicesScreen"));
        Assert.Equal("PlayButton", Focus(game));
    }

    [Fact]
    public void AWholeMatchIsStartedPlayedAndWonFromTheKeyboardAlone()
    {
        using var game = TestGame.Start(seed: 5);
        game.TapKey(KeyCode.Tab);
        Assert.Equal("PlayButton", Focus(game));
        game.TapKey(KeyCode.Return);
        game.StepSeconds(0.3);
        Assert.Equal("BackButton", Focus(game)); // the focus came along to the next screen
        game.TapKey(KeyCode.DownArrow);
        Assert.Equal("SlidingButton", Focus(game));
        game.TapKey(KeyCode.Space);
        Keys(game, KeyCode.DownArrow);
        Assert.Equal("VeryEasyButton", Focus(game));
        game.TapKey(KeyCode.Return);
        Keys(game, KeyCode.DownArrow, KeyCode.DownArrow);
        Assert.Equal("NewImageButton", Focus(game));
        Assert.Equal((GameTypes.Sliding, GameDifficulty.VeryEasy), (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty));
        // Without a gallery key the game goes straight to one of its own photographs.
        game.TapKey(KeyCode.Return);
        var puzzle = game.engine.Find<SliderPuzzle>();
        // The puzzle appears only after some frames, so each pass looks it up again and stores it
        // for the code below. The wait gives up after 10 seconds.
        Assert.True(game.headless.StepUntil(() => (puzzle = game.engine.Find<SliderPuzzle>()) != null && game.gameManager.gameUIObject.activeInHierarchy, 10));
        Assert.Null(game.engine.events.selected); // the board has the arrows now
        game.Settle(puzzle!);

        // The solver yields the cell of the tile to move at each step, planned from the board as
        // it stands after settling.
        foreach (var (x, y) in SlidingSolver.Solve(puzzle!))
        {
            var empty = puzzle!.empty!;
            // The arrow names the way the tile travels: with the gap at (2, 1) and the tile at (1,
            // 1) the difference is (1, 0), so Right. Up goes with a growing y. The gap is read
            // anew each time because every move shifts it.
            var key = (empty.currentX - x, empty.currentY - y) switch
            {
                (1, 0) => KeyCode.RightArrow,
                (-1, 0) => KeyCode.LeftArrow,
                (0, 1) => KeyCode.UpArrow,
                (0, -1) => KeyCode.DownArrow,
                var d => throw new InvalidOperationException($"({x}, {y}) is not beside the empty cell: {d}"),
            };
            game.TapKey(key);
        }
        Assert.True(game.gameManager.finishedMatch);
        // The match counts as finished right after the last move, while the card comes later and
        // has to be awaited before its buttons can be reached.
        game.AwaitWinCard();
        // Both counters are expected at exactly 1, which relies on the game starting with no wins
        // stored.
        Assert.Equal((1, 1), (PlayerPrefsManager.SliderMatchesWon, PlayerPrefsManager.VeryEasyMatchesWon));

        // The keys leave the match from the win card for the play setup.
        TabTo(game, "MenuButton");
        game.TapKey(KeyCode.Return);
        Assert.False(game.gameManager.isPlaying);
        Assert.Equal(MenuState.Play, game.state);
    }

    [Fact]
    public void DuringAMatchTheArrowsMoveTheBoardUntilTabTakesTheFocusToTheButtonsAndBack()
    {
        using var game = TestGame.Start(seed: 3);
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        // Two plain numbers are kept, so the later move can't change them along with the puzzle.
        var empty = (puzzle.empty!.currentX, puzzle.empty.currentY);
        // Right moves the tile on the left of the gap, and a gap in column 0 has none there. In
        // that case Left is used, which moves the tile from column 1.
        game.TapKey(empty.currentX > 0 ? KeyCode.RightArrow : KeyCode.LeftArrow);
        Assert.NotEqual(empty, (puzzle.empty.currentX, puzzle.empty.currentY));
        Assert.Null(game.engine.events.selected);
        game.Settle(puzzle);

        var stops = new List<string?>();
        // Five taps visit the five buttons; the sixth leaves them and shows no focus, which is the
        // state in which the arrows belong to the board.
        for (int i = 0; i < 6; i++)
        {
            game.TapKey(KeyCode.Tab);
            stops.Add(Focus(game));
        }
        Assert.Equal(new[] { "HelpButton", "ChangeImageButton", "LeaveMatchButton", "PauseButton", "HintButton", null }, stops);
        // Arrows among the buttons do not move tiles.
        ShiftTab(game);
        // The snapshot is taken with the focus back on HintButton. Up must then move the focus to
        // PauseButton and leave every piece in its cell.
        var cells = puzzle.allPieces.Select(p => (p.currentX, p.currentY)).ToList();
        game.TapKey(KeyCode.UpArrow);
        Assert.Equal("PauseButton", Focus(game));
        Assert.Equal(cells, puzzle.allPieces.Select(p => (p.currentX, p.currentY)));
        game.TapKey(KeyCode.Return);
        Assert.True(game.gameManager.paused);
        Assert.Equal(MenuState.Options, game.state);
    }
}
