// The match's pause button, and fullscreen on F11 or Alt+Enter with the layout following the window.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Checks two ways of reaching the same result: the pause button against the back key, and the
/// fullscreen keys against each other. The pause test takes a snapshot of the match and menu after
/// one route and requires the same snapshot after the other. The fullscreen test toggles twice,
/// comparing the screen size and the play button's rectangle with those of the window at the start.
/// </summary>
public sealed class PauseAndFullscreenTests
{
    [Fact]
    public void ThePauseButtonDoesWhatTheBackKeyDoesDuringAMatchAndSaysSoInBothLanguages()
    {
        using var game = TestGame.Start();
        var gm = game.gameManager;
        (bool paused, MenuState state, bool pausedLabel, bool cameraOn, bool matchShown) Seen() =>
            (gm.paused, game.state, game.menu.options.pausedLabel.activeSelf, gm.gameCamera!.enabled, gm.gameCanvasObject.activeSelf);

        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        game.StepSeconds(0.5);
        var label = game.Object("PauseButton").GetComponentInChildren<Text>()!;
        Assert.Equal("Pause", label.text);
        game.TapKey(KeyCode.Escape);
        var byKey = Seen();
        // A paused match is hidden and its camera is off while the options show with their paused
        // label; this snapshot is what the button must reproduce.
        Assert.Equal((true, MenuState.Options, true, false, false), byKey);
        game.Click("BackButton");
        Assert.False(gm.paused);

        game.Click("PauseButton");
        Assert.Equal(byKey, Seen());
        float clock = gm.elapsedSeconds;
        game.StepSeconds(2);
        // Exact equality is meant: two seconds of stepped frames must add nothing to the clock of
        // a paused match.
        Assert.Equal(clock, gm.elapsedSeconds);
        game.Click("BackButton");
        Assert.Equal((false, MenuState.Play, false, true, true), Seen());

        PlayerPrefsManager.UserLanguage = Language.Spanish;
        game.menu.TranslateTexts();
        Assert.Equal("Pausa", label.text);
    }

    [Theory]
    [InlineData(KeyCode.F11, false, false)]
    [InlineData(KeyCode.Return, true, false)]
    [InlineData(KeyCode.KeypadEnter, true, false)]
    // The whole chord within one frame, Alt let go with Enter, as a remote desktop or xdotool sends it.
    [InlineData(KeyCode.Return, true, true)]
    public void TheFullscreenKeyCoversTheDisplayAndGivesTheWindowBackAndTheLayoutFollows(KeyCode key, bool withAlt, bool inOneFrame)
    {
        using var game = TestGame.Start();
        var backend = game.headless.backend;
        // Twice the window's 1280 by 720 in both directions, so a layout that follows the screen
        // doubles the button's width exactly.
        backend.displaySize = (2560, 1440);
        // Puts the focus on the play button, so an Enter that leaked through from the chord would
        // open the play panel and be noticed.
        game.TapKey(KeyCode.Tab);
        Assert.Equal("PlayButton", game.engine.events.selected?.gameObject.name);
        int resizes = 0;
        // Counts layout changes; the two toggles must give exactly two, one each.
        CanvasHelperSafeArea.onResolutionChange.AddListener(() => resizes++);
        var play = game.Object("PlayButton").GetComponent<RectTransform>()!;
        var windowed = play.screenRect;
        void Toggle()
        {
            if (inOneFrame)
            {
                // By the end of this frame neither key is down, so code that only looked at which
                // keys are held would miss the chord.
                backend.Inject((i, _) => { i.Press(KeyCode.LeftAlt); i.Press(key); i.Release(key); i.Release(KeyCode.LeftAlt); });
                game.StepFrames(2);
                return;
            }
            // Alt goes down before the tap and up after it, so it is held for the whole of the
            // key's press and release.
            if (withAlt) game.headless.PressKey(KeyCode.LeftAlt);
            game.TapKey(key);
            if (withAlt) game.headless.ReleaseKey(KeyCode.LeftAlt);
            game.StepFrames(2);
        }

        Toggle();
        Assert.True(backend.fullscreen);
        Assert.Equal((2560, 1440), (game.engine.screen.width, game.engine.screen.height));
        Assert.Equal(windowed.width * 2, play.screenRect.width, 0.01f);
        Assert.Equal(MenuState.Main, game.state); // Alt+Enter is the window's, not a press of the focused button
        Assert.False(ConfirmationDialog.isShowing);

        Toggle();
        Assert.False(backend.fullscreen);
        Assert.Equal((1280, 720), (game.engine.screen.width, game.engine.screen.height));
        Assert.Equal(windowed, play.screenRect);
        Assert.Equal(2, resizes);
    }
}
