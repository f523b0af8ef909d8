// The safe-area helper: anchors of the "SafeArea" child, the screen watch on a phone and on a desktop, and the game's canvases.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Builds canvases by hand in a headless engine and checks how the helper turns the screen's safe
/// area into anchors on the "SafeArea" child. The pattern is to set the screen, make canvases with
/// MakeCanvas, step so that the helpers start and look at the screen, then read anchors, size
/// queries or event counts. The helper list, the two events and the size queries are static, so
/// they speak for all canvases together rather than for one. On a phone the safe area and
/// orientation are watched, on a desktop the resolution. The last test starts the real game instead
/// and checks its own canvases.
/// </summary>
public sealed class CanvasHelperSafeAreaTests
{
    /// <summary>A canvas with its helper and one child (made first: the helper looks for it when created), a "SafeArea" one unless named otherwise.</summary>
    static (CanvasHelperSafeArea helper, RectTransform? area) MakeCanvas(HeadlessGame game, string name, bool withSafeArea,
        string childName = CanvasHelperSafeArea.SafeAreaName)
    {
        var root = game.engine.CreateObject(name);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().referenceResolution = new Vector2(1280, 720);
        RectTransform? area = null;
        if (withSafeArea)
        {
            area = game.engine.CreateObject(childName, root).AddComponent<RectTransform>().Fill();
            // A layout of its own in the offsets, which the helper leaves alone.
            area.offsetMin = new Vector2(4, 6);
        }
        return (root.AddComponent<CanvasHelperSafeArea>(), area);
    }

    static (Vector2 min, Vector2 max) Anchors(RectTransform r) => (r.anchorMin, r.anchorMax);

    [Fact]
    public void ACanvasWithoutASafeAreaChildIsCountedButLeftAloneAndTheSizeQueriesSkipIt()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.SetMobile(true);
        // Leaves 40 pixels free on each side, since 40 + 1200 + 40 = 1280.
        game.SetSafeArea(new Rect(40, 0, 1200, 720));
        var (_, plain) = MakeCanvas(game, "Bare", withSafeArea: true, childName: "Content");
        var (_, area) = MakeCanvas(game, "WithArea", withSafeArea: true);
        game.Step();

        Assert.Equal(2, CanvasHelperSafeArea.helpers.Count);
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(plain!));
        // The left edge in pixels over the screen width, 40 / 1280 = 0.03125. The "Content" child
        // above keeps its full anchors because only the child's name makes the helper move it.
        Assert.Equal(new Vector2(40 / 1280f, 0), area!.anchorMin);
        Assert.Equal(new Vector2(1280, 720), CanvasHelperSafeArea.GetCanvasSize());
        // The anchors span 1200 x 720 and the child's own offsetMin of (4, 6) comes off that,
        // giving 1196 x 714. "Bare" was made first, so the query has to pass over it to find an
        // area.
        Assert.Equal(new Vector2(1200 - 4, 720 - 6), CanvasHelperSafeArea.GetSafeAreaSize());
        Assert.Equal(new Rect(40, 0, 1200, 720), CanvasHelperSafeArea.ScreenSafeArea);
    }

    [Fact]
    public void WithNoSafeAreaChildAnywhereTheSafeAreaSizeIsTheCanvasSize()
    {
        using var game = new HeadlessGame(width: 1920, height: 1080);
        MakeCanvas(game, "Bare", withSafeArea: false);
        game.Step();
        // The answer is in canvas units, not pixels: the 1920 x 1080 screen is 1.5 times the
        // reference resolution of 1280 x 720.
        Assert.Equal(new Vector2(1280, 720), CanvasHelperSafeArea.GetSafeAreaSize());
    }

    [Fact]
    public void OnAPhoneWhoseSafeAreaIsTheWholeScreenTheChildFillsTheCanvas()
    {
        using var game = new HeadlessGame(width: 720, height: 1280);
        game.SetMobile(true);
        game.SetSafeArea(new Rect(0, 0, 720, 1280));
        var (_, area) = MakeCanvas(game, "Canvas", withSafeArea: true);
        area!.anchorMax = new Vector2(0.3f, 0.3f); // only the helper's start puts it right
        game.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(area));
        Assert.Equal(new Vector2(4, 6), area.offsetMin);
    }

    [Fact]
    public void OnAPhoneASafeAreaUnderOnePixelIsIgnoredUntilARealOneArrives()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.SetMobile(true);
        var (_, area) = MakeCanvas(game, "Canvas", withSafeArea: true);
        game.Step();
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(area!));

        // Too narrow, without height, and both, so a check of one side alone would let a case
        // through.
        foreach (var tiny in new[] { new Rect(0, 0, 0.5f, 720), new Rect(0, 0, 1280, 0), new Rect(0, 0, 0, 0) })
        {
            game.SetSafeArea(tiny);
            game.Step();
            Assert.Equal((Vector2.Zero, Vector2.One), Anchors(area!));
        }
        game.SetSafeArea(new Rect(0, 90, 1280, 600));
        game.Step();
        // The far anchor comes from position plus size: (90 + 600) / 720 = 0.958, with 90 / 720 =
        // 0.125 below.
        Assert.Equal((new Vector2(0, 90 / 720f), new Vector2(1, 690 / 720f)), Anchors(area!));
    }

    [Fact]
    public void AnOrientationChangeThatKeepsTheSafeAreaSizeIsRaisedButMovesNoAnchor()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        game.SetMobile(true);
        game.SetOrientation(ScreenOrientation.LandscapeLeft);
        game.SetSafeArea(new Rect(60, 0, 1160, 720));
        var (_, area) = MakeCanvas(game, "Canvas", withSafeArea: true);
        int raised = 0, resized = 0;
        // Both listeners are added before the first step, so an event raised while the helper
        // starts would be counted too.
        CanvasHelperSafeArea.onOrientationChange.AddListener(() => raised++);
        CanvasHelperSafeArea.onResolutionChange.AddListener(() => resized++);
        game.Step();
        var before = Anchors(area!);

        // The notch moves to the other side: same size, other position.
        game.SetOrientation(ScreenOrientation.LandscapeRight);
        game.SetSafeArea(new Rect(0, 0, 1160, 720));
        // Three frames, so an event repeated on each frame would push the count past one.
        game.StepFrames(3);
        Assert.Equal(1, raised);
        Assert.True(CanvasHelperSafeArea.isLandscape);
        // The anchors stay at 60 / 1280 and 1220 / 1280, although the moved rectangle alone would
        // give 0 and 1160 / 1280: only a change of size sets them anew.
        Assert.Equal(before, Anchors(area!));

        game.SetOrientation(ScreenOrientation.Portrait);
        game.Step();
        Assert.Equal(2, raised);
        // The screen is still 1280 x 720 here, so on a phone the flag follows the reported
        // orientation and not the proportions.
        Assert.False(CanvasHelperSafeArea.isLandscape);
        Assert.Equal(0, resized); // a phone is not watched for its resolution
    }

    [Fact]
    public void OnTheDesktopEachResizeIsRaisedOnceWithTheNewProportionsAndTheAnchorsStay()
    {
        using var game = new HeadlessGame(width: 1280, height: 720);
        var (first, area) = MakeCanvas(game, "First", withSafeArea: true);
        // With two helpers alive, an event raised by each of them would put two entries in the
        // list for one resize.
        MakeCanvas(game, "Second", withSafeArea: true);
        var seen = new List<bool>();
        // Reading the flag inside the listener shows that it is already updated when the event is
        // raised.
        CanvasHelperSafeArea.onResolutionChange.AddListener(() => seen.Add(CanvasHelperSafeArea.isLandscape));
        game.Step();

        game.SetScreen(720, 1280);
        game.StepFrames(3);
        game.SetScreen(1920, 1080);
        game.Step();
        game.SetSafeArea(new Rect(0, 0, 900, 900)); // not watched on a desktop
        game.StepFrames(2);
        // 720 x 1280 gives false and 1920 x 1080 gives true; the extra frames and the safe area
        // change add no entry.
        Assert.Equal(new[] { false, true }, seen);
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors(area!));

        // The first instance gone, the next one watches the screen.
        GameObject.Destroy(first.gameObject);
        game.Step();
        Assert.Single(CanvasHelperSafeArea.helpers);
        game.SetScreen(800, 600);
        game.Step();
        // The third entry can only come from the helper of "Second", the one left in the list.
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void EveryCanvasOfTheGameHasAHelperAndOnAPhoneItsContentKeepsToTheSafeArea()
    {
        using var game = TestGame.Start();
        // Single also fails when two objects share the name, so each of these canvases must exist
        // exactly once.
        foreach (var name in new[] { "MenuCanvas", "GameCanvas", "GameBackdropCanvas" })
            Assert.NotNull(game.engine.allObjects.Single(o => o.name == name).GetComponent<CanvasHelperSafeArea>());
        Assert.All(game.engine.FindAll<Canvas>(includeInactive: true).Where(c => c.gameObject.name != "GameServicesScreen"),
            c => Assert.NotNull(c.GetComponent<CanvasHelperSafeArea>()));
        var menuArea = game.Object("MenuCanvas").transform.Find(CanvasHelperSafeArea.SafeAreaName)!;
        Assert.Equal("MenuFrame", menuArea.GetChild(0).gameObject.name);
        // The background hangs directly on the canvas, outside the safe area, and as child 0 it is
        // drawn behind the rest.
        Assert.Equal("Background", game.Object("MenuCanvas").transform.GetChild(0).gameObject.name);

        // A notch at the top of a phone held upright: the menu's buttons move below it, the background stays whole.
        game.headless.SetMobile(true);
        game.headless.SetScreen(720, 1280);
        game.headless.SetSafeArea(new Rect(0, 0, 720, 1180));
        game.StepFrames(2);
        var safe = new Rect(0, 0, 720, 1180);
        foreach (var button in new[] { "PlayButton", "StatsButton", "QuitButton" })
        {
            var r = game.Object(button).GetComponent<RectTransform>()!.screenRect;
            // The hundredth of a pixel allows for float rounding in the scaled layout.
            Assert.True(r.y >= safe.y && r.yMax <= safe.yMax + 0.01f, $"{button} at {r}");
        }
        var background = game.Object("MenuCanvas").transform.GetChild(0).gameObject.GetComponent<RectTransform>()!.screenRect;
        // The full screen height, 100 more than the safe area's 1180.
        Assert.Equal(1280, background.height, 0.01f);
        var title = game.Object("Title").GetComponent<RectTransform>()!.screenRect;
        Assert.True(title.yMax <= 1180.01f, $"the title at {title}");
    }
}
