// Layout rectangles, scale factors, topmost clicks and the interface controls.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Tests.Platform;

/// <summary>
/// Runs the interface layer on a headless game, with no window: rectangle layout, canvas scale,
/// pointer routing, and the button, text entry, slider, toggle, dropdown and scroll list. Each test
/// makes its own HeadlessGame, so no state passes between tests. MakeCanvas gives the root, Element
/// hangs rectangles under it, and MakeButton adds a clickable one with a counter. Input then goes
/// in through helpers such as TapAt, Click and Type, or through backend.Inject followed by Step,
/// and the test reads the control's state. Coordinates are pixels from the lower left corner, with
/// y pointing up.
/// </summary>
public class InterfaceTests
{
    /// <summary>
    /// A zero reference resolution leaves the canvas unscaled: the tests that pass none expect one
    /// unit to be one pixel. The order goes into the object's name as well as sortingOrder, so two
    /// canvases in one game need different orders to be told apart by name.
    /// </summary>
    static (GameObject root, Canvas canvas) MakeCanvas(HeadlessGame game, int order = 0, Vector2? reference = null)
    {
        var root = game.engine.CreateObject($"Canvas{order}");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.referenceResolution = reference ?? Vector2.Zero;
        return (root, canvas);
    }

    /// <summary>
    /// The element has no size or place of its own until the caller sets its anchors or calls Place
    /// or Fill.
    /// </summary>
    static RectTransform Element(HeadlessGame game, GameObject parent, string name) =>
        game.engine.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>
    /// The anchors pick a box inside the parent, sizeDelta is added to that box's size, and the
    /// pivot says which point of the result anchoredPosition moves. Third case: both anchors at the
    /// middle give the point (500, 250), the offset moves it to (510, 245), and half of 200 × 100
    /// is taken off for the centred pivot, giving (410, 195). In the second, a negative sizeDelta
    /// on stretched anchors is an inset: 1000 - 40 = 960 wide, 20 in from either side.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> layoutCases => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta → pixel rect in a 1000 × 500 parent
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Rect(0, 0, 1000, 500) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-40, -20), new Rect(20, 10, 960, 480) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -5), new(200, 100), new Rect(410, 195, 200, 100) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(100, 50), new Rect(890, 440, 100, 50) },
        { new(0, 0.5f), new(0.5f, 1), new(0, 0), new(5, 5), new(0, 0), new Rect(5, 255, 500, 250) },
    };

    [Theory]
    [MemberData(nameof(layoutCases))]
    public void AnchorsPivotAndOffsetsGiveThePixelRectangle(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var game = new HeadlessGame(width: 1000, height: 500);
        var (root, _) = MakeCanvas(game);
        var rt = Element(game, root, "e");
        rt.anchorMin = aMin; rt.anchorMax = aMax; rt.pivot = pivot; rt.anchoredPosition = pos; rt.sizeDelta = size;
        // Read with no Step after the setters, so the rectangle has to be up to date as soon as
        // its inputs change.
        Assert.Equal(expected, rt.screenRect);
    }

    [Fact]
    public void OffsetsRoundTripAndNestedElementsFollowTheirParent()
    {
        using var game = new HeadlessGame(width: 1000, height: 500);
        var (root, _) = MakeCanvas(game);
        var panel = Element(game, root, "panel").Fill(100, 50, 100, 50); // 800 × 400 at (100, 50)
        Assert.Equal(new Vector2(100, 50), panel.offsetMin);
        // offsetMax is measured from the parent's upper right corner, so an inset there is
        // negative.
        Assert.Equal(new Vector2(-100, -50), panel.offsetMax);
        var inner = Element(game, panel.gameObject, "inner");
        inner.anchorMin = new Vector2(0.5f, 0); inner.anchorMax = new Vector2(1, 0.5f);
        inner.sizeDelta = Vector2.Zero;
        // The panel covers x 100 to 900 and y 50 to 450. Anchors from (0.5, 0) to (1, 0.5) take
        // its right half and lower half: x from 500 to 900, y from 50 to 250.
        Assert.Equal(new Rect(500, 50, 400, 200), inner.screenRect);
    }

    [Fact]
    public void ScaleFactorFollowsTheReferenceResolution()
    {
        using var game = new HeadlessGame(width: 1920, height: 1080);
        var (root, canvas) = MakeCanvas(game, reference: new Vector2(1280, 720));
        // 1920 / 1280 and 1080 / 720 are both 1.5, so this case does not show which side decides
        // when the proportions differ.
        Assert.Equal(1.5f, canvas.scaleFactor, 0.0001f);
        var rt = Element(game, root, "button").Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100), Vector2.Zero);
        // Sizes are given in reference units and screenRect in pixels: 200 × 100 becomes 300 ×
        // 150, centred on (960, 540), so its corner is at (810, 465).
        Assert.Equal(new Rect(810, 465, 300, 150), rt.screenRect);
    }

    /// <summary>
    /// A class, so that the listener and the test share one count; an int returned in the tuple
    /// would be a copy that stays at 0.
    /// </summary>
    sealed class ClickCounter
    {
        public int clicks;
    }

    /// <summary>
    /// With anchor and pivot both at the lower left, rect is the button's pixel rectangle on an
    /// unscaled canvas whose root fills the screen. Nothing here sets targetGraphic, yet tests read
    /// its tint, so the Button has to take up the Image on its own object.
    /// </summary>
    static (Button button, ClickCounter counter) MakeButton(HeadlessGame game, GameObject parent, string name, Rect rect)
    {
        var rt = Element(game, parent, name);
        rt.Place(Vector2.Zero, rect.size, rect.position, Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var b = rt.gameObject.AddComponent<Button>();
        var counter = new ClickCounter();
        b.onClick.AddListener(() => counter.clicks++);
        return (b, counter);
    }

    /// <summary>
    /// The counts run on through the whole test, so each assertion also shows that the other button
    /// got nothing. Order is decided by the canvas's sortingOrder between canvases and by sibling
    /// order within one.
    /// </summary>
    [Fact]
    public void AClickReachesOnlyTheTopmostBlockingElement()
    {
        using var game = new HeadlessGame(width: 1000, height: 500);
        var (low, _) = MakeCanvas(game, order: 0);
        var (high, _) = MakeCanvas(game, order: 5);
        var (under, underCount) = MakeButton(game, low, "under", new Rect(0, 0, 400, 400));
        var (sameCanvasTop, topCount) = MakeButton(game, low, "later sibling", new Rect(300, 0, 400, 400));
        // A full-screen modal blocker on the higher canvas, switched off at first.
        var blocker = Element(game, high, "blocker").Fill();
        blocker.gameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0.5f);
        blocker.gameObject.SetActive(false);

        game.TapAt(new Vector2(350, 200)); // where both buttons overlap: the later sibling is on top
        Assert.Equal((0, 1), (underCount.clicks, topCount.clicks));
        // x = 100 lies left of the later sibling, which starts at 300, so only the first button is
        // there.
        game.TapAt(new Vector2(100, 200));
        Assert.Equal((1, 1), (underCount.clicks, topCount.clicks));

        // The blocker has an Image and no Button: being a raycast target is enough to stop a
        // click, and the lower canvas gets nothing.
        blocker.gameObject.SetActive(true);
        game.TapAt(new Vector2(100, 200));
        Assert.Equal((1, 1), (underCount.clicks, topCount.clicks));
        // Click refuses a covered control with an exception, where TapAt just taps whatever is at
        // the point. A test that uses Click therefore cannot pass by pressing something hidden.
        Assert.Throws<InvalidOperationException>(() => game.Click(under));

        blocker.gameObject.GetComponent<Image>()!.raycastTarget = false; // a see-through element passes clicks on
        game.Click(under);
        Assert.Equal(2, underCount.clicks);
    }

    /// <summary>
    /// An unusable button is still hit by the pointer, so Click does not throw here; the button
    /// itself drops the click. Turning interactable on again must bring it back with the same
    /// listener.
    /// </summary>
    [Fact]
    public void UnusableButtonIgnoresClicksAndLooksFaded()
    {
        using var game = new HeadlessGame();
        var (root, _) = MakeCanvas(game);
        var (button, counter) = MakeButton(game, root, "b", new Rect(0, 0, 200, 100));
        button.interactable = false;
        game.Click(button);
        Assert.Equal(0, counter.clicks);
        Assert.Equal(button.disabledColor, button.targetGraphic!.tint);
        button.interactable = true;
        game.Click(button);
        Assert.Equal(1, counter.clicks);
    }

    [Fact]
    public void HoverLightensAUsableButtonAndAsksForAHand()
    {
        using var game = new HeadlessGame();
        var (root, _) = MakeCanvas(game);
        var (button, _) = MakeButton(game, root, "b", new Rect(0, 0, 200, 100));
        game.MovePointer(new Vector2(50, 50));
        // The move is only seen by the event system once a frame has run.
        game.Step();
        Assert.True(game.engine.events.pointerOverControl);
        Assert.Equal(button.highlightedColor, button.targetGraphic!.tint);
        button.interactable = false;
        // No Step since interactable changed: the answer has to follow the button's present state,
        // not one kept from the last frame.
        Assert.False(game.engine.events.pointerOverControl);
        game.MovePointer(new Vector2(600, 400));
        game.Step();
        Assert.False(game.engine.events.pointerOverControl);
    }

    /// <summary>
    /// Press and release are put in separate frames so that the pressed state between them can be
    /// checked. Releasing elsewhere must clear isPressed without counting a click, which lets a
    /// player back out of a press.
    /// </summary>
    [Fact]
    public void PressAndReleaseMustBothBeOverTheButton()
    {
        using var game = new HeadlessGame();
        var (root, _) = MakeCanvas(game);
        var (button, counter) = MakeButton(game, root, "b", new Rect(0, 0, 200, 100));
        game.backend.Inject((i, _) => { i.MovePointer(new Vector2(50, 50)); i.Press(KeyCode.Mouse0); });
        game.Step();
        Assert.True(button.isPressed);
        game.backend.Inject((i, _) => { i.MovePointer(new Vector2(600, 400)); i.Release(KeyCode.Mouse0); });
        game.Step();
        Assert.Equal(0, counter.clicks);
        Assert.False(button.isPressed);
    }

    [Fact]
    public void TextEntryTakesTypingBackspaceAndEnter()
    {
        using var game = new HeadlessGame();
        var (root, _) = MakeCanvas(game);
        var rt = Element(game, root, "field").Place(Vector2.Zero, new Vector2(300, 60), new Vector2(10, 10), Vector2.Zero);
        rt.gameObject.AddComponent<Image>();
        var textObj = Element(game, rt.gameObject, "text").Fill();
        var shown = textObj.gameObject.AddComponent<Text>();
        var field = rt.gameObject.AddComponent<InputField>();
        field.textComponent = shown;
        field.characterLimit = 8;
        string? ended = null;
        field.onEndEdit.AddListener(s => ended = s);

        // Nothing has the focus yet, so typing must not reach the field. The click below gives it
        // the focus.
        game.Type("ignored");
        Assert.Equal("", field.text);
        game.Click(field);
        game.Type("pics ñú");
        game.TapKey(KeyCode.Backspace);
        // Backspace takes off one whole accented letter: seven characters become six.
        Assert.Equal("pics ñ", field.text);
        // The caret is drawn into the shown text only; field.text, which the program reads, must
        // stay without it.
        Assert.Equal("pics ñ|", shown.text);
        // Six characters are in and the limit is 8, so only "12" fits and the rest of the typing
        // is dropped.
        game.Type("123456");
        Assert.Equal("pics ñ12", field.text); // the limit holds
        game.TapKey(KeyCode.Return);
        Assert.Equal("pics ñ12", ended);
        Assert.False(field.isFocused);
    }

    [Fact]
    public void SliderToggleAndDropdownChangeOnPointer()
    {
        using var game = new HeadlessGame(width: 1000, height: 500);
        var (root, _) = MakeCanvas(game);

        var sRect = Element(game, root, "slider").Place(Vector2.Zero, new Vector2(400, 40), new Vector2(100, 100), Vector2.Zero);
        sRect.gameObject.AddComponent<Image>();
        var slider = sRect.gameObject.AddComponent<Slider>();
        // Starts outside the slider's range, so a listener that never ran cannot pass for a
        // reported value.
        float reported = -1;
        slider.onValueChanged.AddListener(v => reported = v);
        // The slider spans x 100 to 500, so (400 - 100) / 400 = 0.75.
        game.TapAt(new Vector2(400, 120)); // three quarters along
        Assert.Equal(0.75f, slider.value, 0.001f);
        Assert.Equal(0.75f, reported, 0.001f);

        var tRect = Element(game, root, "toggle").Place(Vector2.Zero, new Vector2(40, 40), new Vector2(600, 100), Vector2.Zero);
        tRect.gameObject.AddComponent<Image>();
        var check = Element(game, tRect.gameObject, "check").Fill(8, 8, 8, 8).gameObject.AddComponent<Image>();
        var toggle = tRect.gameObject.AddComponent<Toggle>();
        toggle.checkmark = check;
        // Fixes the starting state as off, so that the one click below must turn it on and show
        // the checkmark.
        toggle.SetIsOnWithoutNotify(false);
        game.Click(toggle);
        Assert.True(toggle.isOn);
        Assert.True(check.gameObject.activeSelf);

        var dRect = Element(game, root, "dropdown").Place(Vector2.Zero, new Vector2(300, 50), new Vector2(100, 400), Vector2.Zero);
        dRect.gameObject.AddComponent<Image>();
        var caption = Element(game, dRect.gameObject, "caption").Fill().gameObject.AddComponent<Text>();
        var dropdown = dRect.gameObject.AddComponent<Dropdown>();
        dropdown.captionText = caption;
        dropdown.options.AddRange(new[] { "English", "Español" });
        // The options are added straight to the list, so the caption is brought up to date by
        // hand.
        dropdown.RefreshShownValue();
        int chosen = -1;
        dropdown.onValueChanged.AddListener(v => chosen = v);
        game.Click(dropdown);
        Assert.True(dropdown.isExpanded);
        // The open list makes an object for an option, named by its index and text, so the entry
        // is found by name. Index 1 differs from the dropdown's first entry, so the choice is a
        // change and is reported.
        game.Click(game.engine.FindObject("Item 1: Español")!);
        Assert.Equal(1, chosen);
        Assert.Equal("Español", caption.text);
        // The list is gone only after another frame; check for its absence after this Step, not
        // straight after the click.
        game.Step();
        Assert.False(dropdown.isExpanded);
        Assert.Null(game.engine.FindObject("Dropdown List"));
    }

    [Fact]
    public void ScrollListMovesByWheelWithinItsLimitsAndClipsItsRows()
    {
        using var game = new HeadlessGame(width: 1000, height: 500);
        var (root, _) = MakeCanvas(game);
        var viewport = Element(game, root, "viewport").Place(Vector2.Zero, new Vector2(300, 200), new Vector2(0, 0), Vector2.Zero);
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask>();
        var content = Element(game, viewport.gameObject, "content");
        // Anchored to the viewport's top edge with the pivot on top, so the content hangs down and
        // a zero width delta keeps it as wide as the viewport.
        content.anchorMin = new Vector2(0, 1); content.anchorMax = new Vector2(1, 1); content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 500);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        for (int i = 0; i < 10; i++)
        {
            var row = Element(game, content.gameObject, $"row{i}");
            row.anchorMin = new Vector2(0, 1); row.anchorMax = new Vector2(1, 1); row.pivot = new Vector2(0.5f, 1);
            // y points up, so later rows go to lower positions: row 9 starts 450 below the top and
            // ends at 500, the content's full height.
            row.sizeDelta = new Vector2(0, 50); row.anchoredPosition = new Vector2(0, -50 * i);
            row.gameObject.AddComponent<Text>().text = $"row {i}";
        }
        game.backend.Inject((i, _) => { i.MovePointer(new Vector2(150, 100)); i.Scroll(-2); });
        game.Step();
        // Two notches down move 120, that is 60 a notch.
        Assert.Equal(120f, scroll.scrollOffset, 0.01f);
        // The pointer is still over the viewport from the injection before. A hundred notches
        // would be 6000, but the offset stops at content height less viewport height: 500 - 200 =
        // 300.
        game.backend.Inject((i, _) => i.Scroll(-100));
        game.Step();
        Assert.Equal(300f, scroll.scrollOffset, 0.01f);
        // The normalized position runs the other way from the offset: 0 is the bottom end.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 0.001f);
        // Rows outside the viewport are not painted.
        Assert.DoesNotContain("row 0", game.backend.lastFrame.ui.texts);
        // At offset 300 the viewport shows the content from 300 to 500, which is rows 6 to 9; row
        // 0 ends at 50.
        Assert.Contains("row 9", game.backend.lastFrame.ui.texts);
    }
}
