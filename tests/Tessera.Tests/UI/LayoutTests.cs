// Every screen, resized while it shows, keeps its controls inside the window and their panels, none over another.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.GameServices;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Walks the game through its screens at several window sizes and checks the geometry that results.
/// One test resizes each screen while it shows, one reads the sizes of the texts actually drawn,
/// and one follows a won match through its card to the next match. AssertLaidOut does the measuring
/// for the first and the last: it finds the controls under a named object, works out the list or
/// panel around each with Clip and Panel, and compares rectangles with Inside and Overlap. The
/// walks depend on their order, as each click needs the screen left by the one before.
/// </summary>
public sealed class LayoutTests
{
    /// <summary>
    /// Half a pixel of leeway for rounding: Inside lets an edge stick out by this much, and Overlap
    /// ignores a shared strip no wider than this.
    /// </summary>
    const float Slack = 0.5f;

    public static readonly TheoryData<int, int> sizes = new()
    {
        { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1440 }, { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(sizes))]
    public void EveryScreenFitsTheWindowWithNoControlOverAnother(int width, int height)
    {
        using var game = TestGame.Start(gameServices: e => new LocalGameServices(e, UiTheme.neutral));
        var checkedScreens = new List<string>();
        // Each screen is opened at the size the game starts with, then the window takes the size under test.
        void Check(string screen, string? label = null)
        {
            game.headless.SetScreen(width, height);
            // The frames let the layout follow the new size before anything is measured.
            game.StepFrames(2);
            AssertLaidOut(game, screen, width, height, label ?? screen);
            checkedScreens.Add(label ?? screen);
            // Goes back to the starting size, so the next screen is again opened there and resized
            // only while it shows.
            game.headless.SetScreen(1280, 720);
            game.StepFrames(2);
        }
        void Back()
        {
            game.TapKey(KeyCode.Escape);
            game.StepSeconds(0.3);
        }

        Check("MainPanel");
        // Shows the offer directly, without a saved match behind it, and is undone after the check
        // so the rest of the walk sees the plain menu.
        game.menu.ShowContinue(true);
        Check("MainPanel", "the main panel offering a saved match");
        game.menu.ShowContinue(false);
        game.Click("PlayButton");
        Check("PlayPanel");
        Back();
        game.Click("StatsButton");
        Check("StatsPanel");
        Back();
        game.Click("OptionsButton");
        Check("OptionsPanel");
        game.Click("LanguageDropdown");
        Check("Dropdown List", "the language list");
        // Escape closes only the language list. The options stay open, which the click on
        // AddSubButton needs.
        game.TapKey(KeyCode.Escape);
        game.Step();
        game.Click("AddSubButton");
        game.Step();
        Check("ConfirmationWindow", "the text entry dialog");
        game.Click("NoButton");
        Back();

        game.Click("QuitButton");
        Check("ConfirmationWindow", "the quit question");
        game.Click("NoButton");
        game.Click("AchievementsButton");
        game.StepFrames(2);
        Check("GameServicesScreen", "the achievements screen");
        game.Click("CloseButton");
        game.Click("LeaderboardsButton");
        game.StepFrames(2);
        Check("GameServicesScreen", "the leaderboards screen");
        game.Click("CloseButton");
        game.Step();

        foreach (var mode in new[] { GameTypes.Sliding, GameTypes.Concentration })
        {
            game.StartMatch(mode, GameDifficulty.Hard);
            game.StepSeconds(0.5);
            Check("GameUI", $"the {mode} match");
            game.Click("PauseButton");
            Check("OptionsPanel", $"the {mode} match paused");
            // On the paused match BackButton returns to the game, where LeaveMatchButton can be
            // clicked.
            game.Click("BackButton");
            game.Click("LeaveMatchButton");
            Check("ConfirmationWindow", "the leave question");
            // Leaves the match, so the next turn of the loop starts its own from the menu.
            game.Click("YesButton");
            game.StepSeconds(0.3);
        }
        // Ten checks before the loop and three for each of the two modes make 16. The count guards
        // against a check dropping out of the walk unnoticed.
        Assert.Equal(16, checkedScreens.Count);
    }

    public static readonly TheoryData<int, int, string, int> smallWindows = new()
    {
        { 720, 1280, Language.English, 1 }, { 720, 1280, Language.Spanish, 2 }, { 800, 600, Language.Spanish, 3 }, { 800, 600, Language.English, 4 },
    };

    [Theory]
    [MemberData(nameof(smallWindows))]
    public void InAPortraitOrSmallWindowNoTextIsDrawnSmallerThanFifteenPixels(int width, int height, string language, int seed)
    {
        using var game = TestGame.Start(seed: seed, width: width, height: height, gameServices: e => new LocalGameServices(e, UiTheme.neutral));
        Tessera.Progress.PlayerPrefsManager.UserLanguage = language;
        // The menu already exists when the language is set, so its texts are translated again
        // here.
        game.menu.TranslateTexts();
        var seen = new List<string>();
        void Check(string screen)
        {
            game.StepFrames(2);
            // Takes the text sizes from the last frame's painting operations, so what is judged is
            // the size on screen and not a size set on a component.
            var texts = game.headless.backend.lastFrame.ui.ops.Where(o => o.kind == UiOpKind.Text).ToList();
            // Without this, a frame with no text at all would pass.
            Assert.NotEmpty(texts);
            foreach (var t in texts)
                Assert.True(t.size >= 15f, $"{screen} at {width}×{height} in {language}: \"{t.text}\" is drawn {t.size:0.#} px high");
            seen.Add(screen);
        }
        Check("main panel");
        game.Click("PlayButton");
        game.StepSeconds(0.5);
        Check("play setup");
        game.Click("OwnPhotoButton");
        Check("path dialog");
        game.Click("NoButton");
        game.TapKey(KeyCode.Escape);
        game.StepSeconds(0.5);
        game.Click("AchievementsButton");
        Check("achievements");
        game.Click("CloseButton");
        game.Click("OptionsButton");
        game.StepSeconds(0.5);
        Check("options");
        game.TapKey(KeyCode.Escape);
        game.StepSeconds(0.5);
        game.StartMatch(GameTypes.Concentration, GameDifficulty.Medium);
        game.StepSeconds(0.5);
        Check("memory match");
        game.Click("HintButton");
        Check("memory hint note");
        // Seven screens are recorded, from the main panel to the hint note, so the count less one
        // is 6.
        Assert.Equal(6, seen.Count - 1);
    }

    public static readonly TheoryData<int, int, string, int> wonSizes = new()
    {
        { 1280, 720, Language.English, 1 }, { 1280, 720, Language.Spanish, 2 }, { 800, 600, Language.Spanish, 3 },
        { 800, 600, Language.English, 4 }, { 720, 1280, Language.Spanish, 5 }, { 1920, 1080, Language.English, 6 },
    };

    [Theory]
    [MemberData(nameof(wonSizes))]
    public void AWonMatchShowsItsCardAndItsWaysOnInsideTheWindowAndNothingToPauseOrHint(int width, int height, string language, int seed)
    {
        using var game = TestGame.Start(seed: seed, width: width, height: height);
        Tessera.Progress.PlayerPrefsManager.UserLanguage = language;
        game.menu.TranslateTexts();
        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        game.StepSeconds(0.5);
        Assert.True(game.Object("PauseButton").activeInHierarchy);
        // Wins at once, without playing the moves, so the frames right after the winning move can
        // be checked.
        game.engine.Find<Tessera.Puzzles.SwapPuzzle>()!.CheatWin();
        // From the winning move on, before the card comes: nothing to pause, nothing to hint at.
        game.Step();
        Assert.Null(game.engine.FindObject("PauseButton"));
        Assert.Null(game.engine.FindObject("HintButton"));
        game.AwaitWinCard();
        game.StepFrames(12);
        AssertLaidOut(game, "GameUI", width, height, $"the won match in {language}");
        // The names are sorted, which makes the comparison independent of the order of the buttons
        // in the tree. A button too many fails as well as one missing.
        var shown = game.Object("GameUI").GetComponentsInChildren<Button>().Select(b => b.gameObject.name).Order();
        Assert.Equal(new[] { "MenuButton", "NextPhotoButton", "PlayAgainButton" }, shown);

        // The back key leaves the won match for the menu, as Menu does: no options panel over a match that is over.
        game.TapKey(KeyCode.Escape);
        game.StepSeconds(0.3);
        Assert.False(game.gameManager.isPlaying);
        Assert.NotEqual(MenuState.Options, game.state);
        // No paused label may exist, which confirms that Escape left the match and did not pause
        // it.
        Assert.Null(game.engine.FindObject("PausedLabel"));

        // The next match has them again.
        game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
        game.StepSeconds(0.5);
        Assert.True(game.Object("PauseButton").activeInHierarchy);
        Assert.True(game.Object("HintButton").activeInHierarchy);
    }

    /// <summary>
    /// Within the screen's object: every control and label lies inside the window (a list's rows inside the list, unless
    /// scrolled away), every control inside the panel it sits on, and no two controls overlap.
    /// </summary>
    internal static void AssertLaidOut(TestGame game, string screenName, int width, int height, string label)
    {
        var screen = game.Object(screenName);
        var window = new Rect(0, 0, width, height);
        // Controls that are not navigable are left out of the checks for place and overlap.
        var controls = screen.GetComponentsInChildren<Selectable>().Where(s => s.navigable).ToList();
        Assert.True(controls.Count > 0, $"{label}: no controls");
        var shown = new List<(Selectable control, Rect rect)>();
        foreach (var c in controls)
        {
            var rect = c.GetComponent<RectTransform>()!.screenRect;
            var where = $"{label} at {width}×{height}: {c.gameObject.name} at {rect}";
            var clip = Clip(c.transform);
            // A row wholly outside its list is skipped, but one cut by the edge is not: with a
            // list from 100 to 400, a row from 60 to 90 is passed over and one from 90 to 120
            // fails the next check.
            if (clip is { } list && !Overlap(list, rect)) continue; // scrolled out of its list
            Assert.True(Inside(rect, clip ?? window), where + " is not inside " + (clip is null ? "the window" : $"its list {clip}"));
            // Needed for list rows too, since the list itself could reach beyond the window.
            Assert.True(Inside(rect, window), where + " is not inside the window");
            if (Panel(c.transform) is { } panel)
                Assert.True(Inside(rect, panel.screenRect), $"{where} sticks out of {panel.gameObject.name} at {panel.screenRect}");
            shown.Add((c, rect));
        }
        // Starting at i + 1 compares each pair once and no control with itself. Rows scrolled out
        // of sight never got into the list, so they can't count as overlapping.
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
                Assert.False(Overlap(shown[i].rect, shown[j].rect),
                    $"{label} at {width}×{height}: {shown[i].control.gameObject.name} {shown[i].rect} overlaps {shown[j].control.gameObject.name} {shown[j].rect}");
        // Labels are held to the window only. They are not tested for overlap, because a button's
        // own label lies on the button.
        foreach (var text in screen.GetComponentsInChildren<Text>())
        {
            var rect = text.rectTransform.screenRect;
            if (Clip(text.transform) is { } list && !Overlap(list, rect)) continue;
            Assert.True(Inside(rect, window), $"{label} at {width}×{height}: the label {text.gameObject.name} at {rect} is not inside the window");
        }
    }

    /// <summary>The nearest ancestor drawn as a panel (an image), below the screen's own full-screen backdrop.</summary>
    static RectTransform? Panel(Transform t)
    {
        // Starts at the parent, so a control's own image is not taken for the panel it sits on.
        for (var p = t.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<RectMask>() != null) return null; // a list: its rows are checked against it
            // The nearest image decides. If it is fully transparent or fills its parent, the
            // answer is null and the search does not go on to a panel further up.
            if (p.gameObject.GetComponent<Image>() is { } image && p.gameObject.GetComponent<RectTransform>() is { } rect)
                return image.color.a > 0 && !Covers(rect) ? rect : null;
        }
        return null;
    }

    /// <summary>
    /// Anchors from zero to one with no offsets mean the rectangle always equals its parent's,
    /// whatever the window size.
    /// </summary>
    static bool Covers(RectTransform r) => r.anchorMin == System.Numerics.Vector2.Zero && r.anchorMax == System.Numerics.Vector2.One &&
                                           r.offsetMin == System.Numerics.Vector2.Zero && r.offsetMax == System.Numerics.Vector2.Zero;

    /// <summary>
    /// Null means no mask lies above the control. With nested masks the result is the part that all
    /// of them leave visible.
    /// </summary>
    static Rect? Clip(Transform t)
    {
        Rect? clip = null;
        for (var p = t.parent; p != null; p = p.parent)
            if (p.gameObject.GetComponent<RectMask>() != null && p.gameObject.GetComponent<RectTransform>() is { } r)
                clip = clip is { } c ? Intersect(c, r.screenRect) : r.screenRect;
        return clip;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        // Rectangles that don't meet give a size of zero, not a negative one: for spans 0 to 10
        // and 20 to 30, x0 is 20 and the width is max(0, 10 - 20) = 0.
        return new Rect(x0, y0, Math.Max(0, Math.Min(a.xMax, b.xMax) - x0), Math.Max(0, Math.Min(a.yMax, b.yMax) - y0));
    }

    /// <summary>
    /// With an outer right edge at 800, an inner edge at 800.4 still counts as inside and one at
    /// 800.6 does not.
    /// </summary>
    static bool Inside(Rect inner, Rect outer) =>
        inner.x >= outer.x - Slack && inner.y >= outer.y - Slack && inner.xMax <= outer.xMax + Slack && inner.yMax <= outer.yMax + Slack;

    /// <summary>
    /// Neighbours that touch do not overlap: if one ends at 100.4 and the next starts at 100, the
    /// test 100 &lt; 99.9 fails. An end at 101 gives 100 &lt; 100.5, which is an overlap if the
    /// rectangles also meet vertically.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.x < b.xMax - Slack && b.x < a.xMax - Slack && a.y < b.yMax - Slack && b.y < a.yMax - Slack;
}
