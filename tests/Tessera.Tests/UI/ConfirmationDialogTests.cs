// The shared modal dialog driven through the real menu: layouts, actions, text entry, key capture and what it covers.
using System.Numerics;
using Tessera.ImageSource;
using Tessera.Platform.GameServices;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Plays the modal dialog through a started game: a dialog is shown by a static call or a menu
/// button, answered by click, key or HideDialog, and then judged by its objects, the actions that
/// ran and the click sounds. One dialog object serves every call, so each show has to undo the
/// layout, actions and placement of the one before, and many tests show two in a row for that
/// reason. The result of text entry and key capture is read from static members, which outlive the
/// closing. HideDialog counts as answering no, while replacing a dialog runs neither action.
/// </summary>
public class ConfirmationDialogTests
{
    /// <summary>
    /// The dialog object is only made by the first show, so this throws until then. Afterwards it
    /// still resolves while the dialog is closed, because the object is switched off and kept.
    /// </summary>
    static ConfirmationDialog dialog => ConfirmationDialog.current ?? throw new InvalidOperationException("No dialog yet");
    static RectTransform MenuCanvas(TestGame game) => game.menu.mainCanvasTransform!;

    /// <summary>
    /// The message is a text key that ShowDialog translates. A label that is null or empty leaves
    /// its button out, and without actions a button merely closes the dialog.
    /// </summary>
    static void Ask(TestGame game, string? yes, string? no, Action? onYes = null, Action? onNo = null) =>
        ConfirmationDialog.ShowDialog("ConfirmQuit", yes, no, MenuCanvas(game), onYes, onNo);

    /// <summary>
    /// The last value is the x of the yes button: -20 in the corner when no is there as well, 0
    /// when it stands alone. An empty label counts like null. Where yes is hidden the number is not
    /// checked.
    /// </summary>
    [Theory]
    [InlineData("Yes", "No", true, true, -20f)]
    [InlineData("OK", null, true, false, 0f)]
    [InlineData("OK", "", true, false, 0f)]
    [InlineData(null, "Cancel", false, true, 0f)]
    [InlineData(null, null, false, false, 0f)]
    public void ButtonsShowForTheLabelsGivenWithYesInTheCornerBesideNoOrAloneInTheMiddle(string? yes, string? no, bool yesShown, bool noShown, float yesX)
    {
        using var game = TestGame.Start(seed: 3);
        // After either earlier layout, so nothing of the previous dialog lingers.
        foreach (var (priorYes, priorNo) in new[] { ("Yes", "No"), ("OK", (string?)null) })
        {
            Ask(game, priorYes, priorNo);
            // No frame runs between the two calls, so the new layout must fully replace the old
            // one at once.
            Ask(game, yes, no);
            game.Step();
            Assert.True(ConfirmationDialog.isShowing);
            Assert.Equal(yesShown, dialog.confirmButtonYesObject!.activeInHierarchy);
            Assert.Equal(noShown, dialog.confirmButtonNoObject!.activeInHierarchy);
            if (yesShown)
            {
                Assert.Equal(new Vector2(yesX, 20), dialog.confirmButtonYesObject.GetComponent<RectTransform>()!.anchoredPosition);
                Assert.Equal(yes, dialog.confirmButtonYesText!.text);
            }
            if (noShown) Assert.Equal(no, dialog.confirmButtonNoText!.text);
            // True for exactly one button, yes or no; its centre must match its parent's to half a
            // pixel.
            if (yesShown != noShown)
            {
                var lone = (yesShown ? dialog.confirmButtonYesObject : dialog.confirmButtonNoObject).GetComponent<RectTransform>()!;
                Assert.Equal(lone.parentRect!.screenRect.center.X, lone.screenRect.center.X, 0.5f);
            }
            Assert.False(dialog.inputTextObject!.activeSelf);
            Assert.False(dialog.sliderObject!.activeSelf);
        }
        Assert.Empty(game.errors);
    }

    /// <summary>
    /// Each kind of dialog the game shows, opened as the player opens it, and what a key answers: "yes", "no", or "none"
    /// (the dialog stays). Where yes loses something (the game, the match, a list entry), both keys keep it.
    /// </summary>
    public static TheoryData<string, string, string> dialogKinds => new()
    {
        { "quit", "no", "no" },
        { "leave match", "no", "no" },
        { "delete subreddit", "no", "no" },
        { "retry", "yes", "no" },
        { "choice of two", "yes", "no" },
        { "notice", "yes", "none" },
        { "waiting with cancel", "no", "no" },
        { "waiting", "none", "none" },
    };

    /// <summary>
    /// Opens one kind of dialog and tells how it was answered. Open may be called again after an
    /// answer, so it has to cope with the state the first round left behind.
    /// </summary>
    sealed class DialogCase(TestGame game, string kind)
    {
        public string answer = "none";
        string asked = "";

        public void Open()
        {
            // Clears the record of the previous round; without this, the "yes" from Enter would
            // still be there when Escape is judged.
            answer = "none";
            switch (kind)
            {
                case "quit":
                    game.Click("QuitButton");
                    break;
                case "leave match":
                    // In the second round the match is normally still running, because the first
                    // answer kept it, so it is started only when needed.
                    if (!game.gameManager.isPlaying) game.StartMatch(Tessera.Match.GameTypes.Sliding, Tessera.Match.GameDifficulty.VeryEasy);
                    game.Click("LeaveMatchButton");
                    break;
                case "delete subreddit":
                    // The options panel stays open after the first answer, and its button is
                    // pressed only when the menu is elsewhere.
                    if (game.state != MenuState.Options) game.Click("OptionsButton");
                    var row = game.engine.FindAll<SubredditToggleScript>().First();
                    // Remembers the row by name, so that Answer can look for it in the list of
                    // entries once the dialog is gone.
                    asked = row.redditName;
                    game.headless.Click(row.transform.Find("DeleteButton")!.gameObject);
                    break;
                default:
                    // These kinds differ only in their labels; the last arm, "waiting", has no
                    // button at all.
                    var (yes, no) = kind switch
                    {
                        "retry" => ("Yes", "No"),
                        "choice of two" => ("TryNewImage", "UseExistingImage"),
                        "notice" => ("OK", null),
                        "waiting with cancel" => (null, "Cancel"),
                        _ => ((string?)null, (string?)null),
                    };
                    ConfirmationDialog.ShowDialog("ErrorSendingAchievement", yes, no, MenuCanvas(game), () => answer = "yes", () => answer = "no");
                    break;
            }
            game.Step();
            Assert.True(ConfirmationDialog.isShowing);
        }

        /// <summary>What the key did: the case's own record, or what happened to the game, the match or the row.</summary>
        public string Answer()
        {
            switch (kind)
            {
                // The loss is checked first and the open dialog second, so "no" means that the
                // dialog closed and nothing was lost.
                case "quit": return game.engine.quitRequested ? "yes" : ConfirmationDialog.isShowing ? "none" : "no";
                case "leave match": return !game.gameManager.isPlaying ? "yes" : ConfirmationDialog.isShowing ? "none" : "no";
                case "delete subreddit":
                    // A frame runs first, so a removal that only shows up in the next frame still
                    // counts as "yes".
                    game.Step();
                    bool kept = game.menu.options.allSubs.Any(e => e.redditName == asked);
                    return !kept ? "yes" : ConfirmationDialog.isShowing ? "none" : "no";
                default: return answer;
            }
        }
    }

    [Theory]
    [MemberData(nameof(dialogKinds))]
    public void EnterPressesTheHighlightedButtonAndEscapeTheSafeOne(string kind, string enter, string escape)
    {
        using var game = TestGame.Start(seed: 3);
        var c = new DialogCase(game, kind);
        c.Open();
        var (yes, no) = (dialog.confirmButtonYesObject, dialog.confirmButtonNoObject);
        var shown = new[] { yes, no }.Where(b => b.activeInHierarchy).ToArray();
        var highlighted = shown.Where(b => b.GetComponent<Image>()!.color == Palette.accent).ToArray();
        // One main button in the accent colour, the other quiet and to its left, whichever of yes and no is main.
        Assert.Equal(Math.Min(1, shown.Length), highlighted.Length);
        if (shown.Length == 2)
        {
            var other = shown.Single(b => b != highlighted[0]);
            Assert.Equal(Palette.quiet, other.GetComponent<Image>()!.color);
            Assert.True(Centre(highlighted[0]).X > Centre(other).X);
        }
        // Without buttons FirstOrDefault gives null, so primaryButton must be null as well and not
        // a leftover from an earlier dialog.
        Assert.Same(highlighted.FirstOrDefault(), dialog.primaryButton);
        // Enter is expected to press the highlighted button, so the expected answer also says
        // which one that is: for "quit" it is no, for "retry" it is yes.
        Assert.Equal(enter, highlighted.Length == 0 ? "none" : highlighted[0] == yes ? "yes" : "no");

        game.TapKey(KeyCode.Return);
        Assert.Equal(enter, c.Answer());
        // Only "waiting" is still up after Enter. Closing it runs its no action, which records
        // "no", and Open wipes that again.
        if (enter == "none") ConfirmationDialog.HideDialog();

        c.Open();
        game.TapKey(KeyCode.Escape);
        Assert.Equal(escape, c.Answer());
        // The key answered the dialog only: the panel or the match under it stays as it was.
        if (kind == "delete subreddit") Assert.Equal(MenuState.Options, game.state);
        if (kind == "leave match") Assert.False(game.gameManager.paused);
        Assert.Empty(game.errors);
    }

    static System.Numerics.Vector2 Centre(Tessera.Platform.Objects.GameObject o) => o.GetComponent<RectTransform>()!.screenRect.center;

    [Theory]
    [InlineData(false, "Leave", "Keep playing")]
    [InlineData(true, "Quit", "Stay")]
    public void AQuestionThatEndsSomethingNamesItsButtonsAndOnTheKeyboardLandsOnStaying(bool quitGame, string yes, string no)
    {
        using var game = TestGame.Start(seed: 3);
        // Opened from the keyboard: the focus goes to the safe button, so a second Enter stays.
        if (quitGame) game.engine.events.Select(game.Object("QuitButton").GetComponent<Button>());
        else
        {
            game.StartMatch(Tessera.Match.GameTypes.Sliding, Tessera.Match.GameDifficulty.VeryEasy);
            game.engine.events.Select(game.Object("LeaveMatchButton").GetComponent<Button>());
        }
        // Return presses the selected menu button, which brings up the question without any
        // pointer.
        game.TapKey(KeyCode.Return);
        Assert.True(game.Shows(quitGame ? "ConfirmQuit" : "ConfirmLeaveMatch"));
        Assert.Equal((yes, no), (dialog.confirmButtonYesText!.text, dialog.confirmButtonNoText!.text));
        // The focus must be on the button that keeps things as they are, since the next Return
        // presses whatever is selected.
        Assert.Same(dialog.confirmButtonNoObject.GetComponent<Button>(), game.engine.events.selected);
        game.Step();
        game.TapKey(KeyCode.Return);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);
        // A match was started only in the leave case, so there it must still be running, while in
        // the quit case none ever was.
        Assert.Equal(!quitGame, game.gameManager.isPlaying);

        // The next question that ends nothing has its yes as the main button again.
        ConfirmationDialog.ShowDialog("ErrorSendingAchievement", "Yes", "No", MenuCanvas(game), null, null);
        // The main button is chosen anew for each dialog; the swap made for the leave or quit
        // question must not stay.
        Assert.Same(dialog.confirmButtonYesObject, dialog.primaryButton);
        Assert.Equal(Palette.accent, dialog.confirmButtonYesObject.GetComponent<Image>()!.color);
    }

    [Fact]
    public void KeysAreTranslatedWhileTranslatedTextsShowAsGiven()
    {
        using var game = TestGame.Start(seed: 3);
        ConfirmationDialog.ShowDialog("ConfirmQuit", "Yes", "No", MenuCanvas(game), null, null);
        game.Step();
        Assert.Equal("Do you really want to quit the game?", dialog.confirmationText!.text);
        Assert.Contains("Do you really want to quit the game?", game.headless.shownTexts);
        Assert.Equal(("Yes", "No"), (dialog.confirmButtonYesText!.text, dialog.confirmButtonNoText!.text));

        ConfirmationDialog.ShowDialogTranslated("ConfirmQuit", "Sure", null, MenuCanvas(game), null, null);
        // The same string as above, shown raw this time: the translated variant does no lookup.
        Assert.Equal("ConfirmQuit", dialog.confirmationText.text);
        Assert.Equal("Sure", dialog.confirmButtonYesText.text);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void TheMenusQuitQuestionQuitsOnYesAndStaysOnNoWithOneClickEach()
    {
        using var game = TestGame.Start(seed: 3);
        game.Click("QuitButton");
        Assert.True(ConfirmationDialog.isShowing);
        // Taken after the quit button has sounded, so only later clicks are counted.
        int clicks = game.clickSounds;
        game.Click("NoButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.engine.quitRequested);
        Assert.Equal(clicks + 1, game.clickSounds); // the dialog's own click, no second one from the button
        game.Click("QuitButton");
        game.Click("YesButton");
        Assert.True(game.engine.quitRequested);
        // Three clicks since the count was taken: no, quit again, then yes.
        Assert.Equal(clicks + 3, game.clickSounds);
    }

    [Fact]
    public void ASecondDialogReplacesTheFirstWhoseActionsNeverRun()
    {
        using var game = TestGame.Start(seed: 3);
        var ran = new List<string>();
        Ask(game, "Yes", "No", () => ran.Add("yes1"), () => ran.Add("no1"));
        game.Step();
        Ask(game, "Yes", "No", () => ran.Add("yes2"), () => ran.Add("no2"));
        game.Step();
        // Being replaced is not an answer, so not even the first dialog's no action runs, unlike
        // with HideDialog.
        Assert.Empty(ran);
        game.Click("YesButton");
        Assert.Equal(new[] { "yes2" }, ran);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(dialog.gameObject.activeSelf);
        ConfirmationDialog.HideDialog(); // the closed dialog holds no action any more
        Assert.Equal(new[] { "yes2" }, ran);
    }

    [Fact]
    public void HideDialogRunsTheNoActionSilentlyAndOnlyOnce()
    {
        using var game = TestGame.Start(seed: 3);
        var ran = new List<string>();
        Ask(game, "Yes", "No", () => ran.Add("yes"), () => ran.Add("no"));
        game.Step();
        int clicks = game.clickSounds;
        ConfirmationDialog.HideDialog();
        // Closing from code takes the no path, so a caller waiting on the dialog still learns that
        // it ended.
        Assert.Equal(new[] { "no" }, ran);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(dialog.gameObject.activeSelf);
        // The first call used up the action, so this one finds nothing to run.
        ConfirmationDialog.HideDialog();
        game.Step();
        Assert.Equal(new[] { "no" }, ran);
        Assert.Equal(clicks, game.clickSounds);
    }

    [Fact]
    public void HideDialogBeforeAnyDialogExistsDoesNothing()
    {
        // Already signed in, the start shows no sign-in message, so no dialog exists yet.
        using var game = TestGame.Start(seed: 3, beforeStart: e => ((ScriptedGameServices)e.gameServices).isAuthenticated = true);
        Assert.Null(ConfirmationDialog.current);
        ConfirmationDialog.HideDialog();
        game.Step();
        Assert.Null(ConfirmationDialog.current);
        // A HideDialog that built the dialog just to hide it would leave the template's object
        // behind.
        Assert.Null(game.engine.FindObject(ConfirmationDialog.TemplatePath));
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void ADialogShownByAYesActionAtOnceIsClosedAgainButOneShownAFrameLaterStays()
    {
        using var game = TestGame.Start(seed: 3);
        var ran = new List<string>();
        // The inner dialog is shown while the outer yes action runs, and the closing comes after
        // that action. As both use the same object, the closing takes the inner one down.
        Ask(game, "Yes", "No", () => Ask(game, "Yes", "No", () => ran.Add("inner yes"), () => ran.Add("inner no")));
        game.Click("YesButton");
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(dialog.gameObject.activeSelf);
        ConfirmationDialog.HideDialog(); // the closing steps dropped the inner dialog's actions too
        Assert.Empty(ran);

        // The way to chain dialogs: the action only sets a flag, and the next dialog is shown once
        // the click has been dealt with in full.
        bool showNext = false;
        Ask(game, "Yes", "No", () => showNext = true);
        game.Click("YesButton");
        Assert.True(showNext);
        Ask(game, "OK", null, () => ran.Add("later yes"));
        game.Step();
        Assert.True(ConfirmationDialog.isShowing);
        game.Click("YesButton");
        Assert.Equal(new[] { "later yes" }, ran);
    }

    [Fact]
    public void TextEntryNeedsMoreThanSpacesAndHandsOverTheTrimmedText()
    {
        using var game = TestGame.Start(seed: 3);
        string? seen = null;
        // The action reads userText while it runs, so the trimmed text must be in place before the
        // action is called.
        ConfirmationDialog.ShowGetTextDialogTranslated("Name?", "OK", "Cancel", MenuCanvas(game), () => seen = ConfirmationDialog.userText, null);
        game.Step();
        Assert.True(dialog.inputTextObject!.activeInHierarchy);
        Assert.Equal("", ConfirmationDialog.userText);

        // Typed without clicking the field first, so the entry must take the focus when the dialog
        // opens.
        game.headless.Type("   ");
        int clicks = game.clickSounds;
        game.Click("YesButton");
        // The press is heard although it is refused: the click sounds, but neither the action nor
        // the closing follows.
        Assert.Equal(clicks + 1, game.clickSounds);
        Assert.True(ConfirmationDialog.isShowing);
        Assert.Null(seen);

        // The press on yes came in between, so the entry is clicked again before typing goes on.
        game.Click("TextEntry");
        game.headless.Type("art  ");
        // The new letters follow the three earlier spaces. The field keeps the text as typed, and
        // only userText is trimmed.
        Assert.Equal("   art  ", dialog.inputText!.text);
        game.Click("YesButton");
        Assert.Equal("art", seen);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Equal("art", ConfirmationDialog.userText); // still readable once closed

        // A plain dialog hides the entry but leaves the last text alone; only a new text entry
        // clears it.
        Ask(game, "Yes", "No");
        Assert.False(dialog.inputTextObject.activeSelf);
        Assert.Equal("art", ConfirmationDialog.userText);
        ConfirmationDialog.ShowGetTextDialogTranslated("Name?", "OK", "Cancel", MenuCanvas(game), null, null);
        Assert.Equal("", ConfirmationDialog.userText); // a new entry starts empty
    }

    [Fact]
    public void TappingCancelOnAKeyCaptureRunsTheNoActionAndTakesNoKey()
    {
        using var game = TestGame.Start(seed: 3);
        var ran = new List<string>();
        // Key capture takes no labels: yes stays hidden, since a key stands in for it, and no
        // reads "Cancel".
        ConfirmationDialog.ShowGetKeyDialog("ConfirmQuit", MenuCanvas(game), () => ran.Add("yes"), () => ran.Add("no"));
        game.Step();
        Assert.False(dialog.confirmButtonYesObject!.activeSelf);
        Assert.Equal("Cancel", dialog.confirmButtonNoText!.text);
        game.Click("NoButton");
        // One more frame, so a late capture of the pointer that pressed the button would show up
        // as a key or a second action.
        game.Step();
        Assert.Equal(new[] { "no" }, ran);
        Assert.Equal(KeyCode.None, ConfirmationDialog.lastSelectedKey);
        Assert.False(ConfirmationDialog.isShowing);
    }

    /// <summary>
    /// The keys let go in one frame, and the key the capture should report. The order in the array
    /// does not decide: A is listed after Escape and still wins.
    /// </summary>
    public static TheoryData<KeyCode[], KeyCode> releasedKeys => new()
    {
        { new[] { KeyCode.Escape }, KeyCode.Escape },
        { new[] { KeyCode.Escape, KeyCode.A }, KeyCode.A },       // one key per frame, the lowest code first
        { new[] { KeyCode.Mouse1 }, KeyCode.Mouse1 },
        { new[] { KeyCode.Mouse0, KeyCode.A }, KeyCode.None },    // a frame with the pointer released takes nothing
    };

    [Theory]
    [MemberData(nameof(releasedKeys))]
    public void KeyCaptureTakesTheFirstReleasedKeyUnlessThePointerWasReleased(KeyCode[] released, KeyCode expected)
    {
        using var game = TestGame.Start(seed: 3);
        // Starts from the play panel because the back key leads from there to the main menu, so a
        // key that slipped past the dialog would change the state.
        game.Click("PlayButton");
        game.StepSeconds(0.5);
        int yes = 0, no = 0;
        ConfirmationDialog.ShowGetKeyDialog("ConfirmQuit", MenuCanvas(game), () => yes++, () => no++);
        // Pressed in one frame and released in the next, as the capture goes by the release; the
        // click count is taken in between.
        game.headless.backend.Inject((input, _) => { foreach (var k in released) input.Press(k); });
        game.Step();
        int clicks = game.clickSounds;
        game.headless.backend.Inject((input, _) => { foreach (var k in released) input.Release(k); });
        game.Step();
        Assert.Equal(expected, ConfirmationDialog.lastSelectedKey);
        // A key that was taken counts as yes, and None means that nothing was taken and the dialog
        // goes on waiting.
        Assert.Equal(expected != KeyCode.None ? 1 : 0, yes);
        Assert.Equal(0, no);
        Assert.Equal(expected == KeyCode.None, ConfirmationDialog.isShowing);
        // One click more when a key was taken, none when the capture is still open.
        Assert.Equal(clicks + yes, game.clickSounds); // the yes path sounds its click
        Assert.Equal(MenuState.Play, game.state);     // the menu never saw the back key
        // Further frames must not run the action again after the key has been handled.
        game.StepFrames(3);
        Assert.Equal(expected != KeyCode.None ? 1 : 0, yes);
    }

    [Fact]
    public void TheProgressBarAppearsWithItsValueAndANewDialogHidesItAgain()
    {
        using var game = TestGame.Start(seed: 3);
        ConfirmationDialog.ShowDialog("DownloadingFileWait", null, null, MenuCanvas(game), null, null);
        Assert.False(dialog.sliderObject!.activeSelf);
        // Setting a value is what switches the bar on; showing the dialog leaves it hidden.
        ConfirmationDialog.SetProgressBarValue(0.25f);
        Assert.True(dialog.sliderObject.activeInHierarchy);
        Assert.Equal(0.25f, dialog.progressSlider!.value);
        ConfirmationDialog.SetProgressBarValue(0.75f);
        Assert.Equal(0.75f, dialog.progressSlider.value);
        Ask(game, "Yes", "No");
        Assert.False(dialog.sliderObject.activeSelf);
    }

    [Fact]
    public void WithoutParentOrCanvasTheDialogLogsAndStaysHidden()
    {
        // Only the registration is run here, not the game's start, so there is no canvas for the
        // dialog to fall back on.
        using var game = new HeadlessGame(seed: 3);
        GameSetup.Register(game.engine);
        game.ExpectError("No canvas to show dialog!");
        bool ran = false;
        ConfirmationDialog.ShowDialogTranslated("Hello", "OK", null, null, () => ran = true, null);
        game.Step();
        // Compares the whole list of errors, so a second error line would fail as well.
        Assert.Equal(new[] { "No canvas to show dialog!" }, game.logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text));
        Assert.False(ConfirmationDialog.isShowing);
        Assert.NotNull(ConfirmationDialog.current); // the dialog object exists from then on
        Assert.False(dialog.gameObject.activeSelf);
        // A dialog that could not be shown must not act as if it had been answered.
        Assert.False(ran);
    }

    [Fact]
    public void WithoutParentTheDialogGoesOnTheDrawnCanvasOfHighestOrder()
    {
        using var game = TestGame.Start(seed: 3);
        var gameCanvas = game.menu.gameManager!.gameCanvasObject!;
        ConfirmationDialog.ShowDialogTranslated("Hello", "OK", null, null, null, null);
        Assert.Same(MenuCanvas(game).transform, dialog.myRect!.transform.parent); // the match canvas is switched off
        // The canvas needs both an active object and an enabled component to count as drawn; after
        // that its order puts it above the menu's.
        gameCanvas.SetActive(true);
        game.menu.gameManager!.gameCanvas!.enabled = true;
        ConfirmationDialog.ShowDialogTranslated("Hello", "OK", null, null, null, null);
        Assert.Same(gameCanvas.transform, dialog.myRect.transform.parent);
    }

    [Fact]
    public void TheDialogCoversItsParentAndBlocksTapsBeneath()
    {
        using var game = TestGame.Start(seed: 3);
        var canvas = MenuCanvas(game);
        // A placement left from elsewhere is reset on every show.
        ConfirmationDialog.ShowDialogTranslated("Hello", "OK", null, game.menu.gameManager!.gameCanvasTransform, null, null);
        dialog.myRect!.transform.localScale = new Vector3(2, 2, 1);
        dialog.myRect.anchoredPosition = new Vector2(50, 50);

        // Without buttons nothing in the dialog answers a tap, so what follows depends only on the
        // area it covers.
        Ask(game, null, null);
        game.Step();
        Assert.Same(canvas.transform, dialog.myRect.transform.parent);
        // The last child of the canvas is drawn over its siblings and gets the pointer before
        // them.
        Assert.Equal(canvas.transform.childCount - 1, dialog.myRect.transform.GetSiblingIndex());
        Assert.Equal(Vector3.One, dialog.myRect.transform.localScale);
        Assert.Equal(canvas.screenRect, dialog.myRect.screenRect);
        // Click refuses a button that is covered, so the throw shows the dialog lies on top. The
        // raw tap below then goes to the same spot and must have no effect.
        Assert.Throws<InvalidOperationException>(() => game.Click("PlayButton"));
        game.headless.TapAt(game.Object("PlayButton").GetComponent<RectTransform>()!.screenRect.center);
        Assert.True(ConfirmationDialog.isShowing); // a tap neither closes it nor reaches the menu
        Assert.Equal(MenuState.Main, game.state);

        ConfirmationDialog.HideDialog();
        // The same button works as soon as the dialog is hidden, so its cover leaves with it.
        game.Click("PlayButton");
        Assert.Equal(MenuState.Play, game.state);
        Ask(game, null, null);
        game.TapKey(KeyCodes.Back); // the menu ignores the back key while a dialog is up
        Assert.True(ConfirmationDialog.isShowing);
        Assert.Equal(MenuState.Play, game.state);
        ConfirmationDialog.HideDialog();
        // The same key now leads back to the main menu, which shows that the open dialog was what
        // held it off before.
        game.TapKey(KeyCodes.Back);
        Assert.Equal(MenuState.Main, game.state);
    }
}
