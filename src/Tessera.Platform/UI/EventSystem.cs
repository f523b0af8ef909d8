// Delivers the frame's pointer and keyboard input: to the topmost interface element, else to world objects.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

public sealed class EventSystem
{
    const float DragThreshold = 8f;
    readonly Engine engine;
    readonly List<UiItem> hitItems = new();
    readonly List<Canvas> canvases = new();
    readonly List<Camera> cameraList = new();
    readonly List<BoxCollider> colliders = new();
    Vector2 lastPointer;
    Component? hover;
    Component? pressTarget;      // the element a press began on (its topmost graphic's object)
    GameObject? pressObject;
    GameObject? worldPress;      // the world object a press began on
    IDragHandler? dragTarget;
    Vector2 pressPosition;
    bool dragging;

    readonly KeyboardNavigation navigation;

    internal EventSystem(Engine engine)
    {
        this.engine = engine;
        navigation = new KeyboardNavigation(engine, this);
    }

    /// <summary>The control the keyboard's focus is on, ringed on screen; null while the focus is hidden.</summary>
    public Selectable? selected => navigation.selected;

    /// <summary>Puts the keyboard's focus on a control (null hides it).</summary>
    public void Select(Selectable? control) => navigation.Select(control);

    /// <summary>Before a frame is drawn: the focus leaves a control that can no longer be reached.</summary>
    internal void FollowFocus() => navigation.Follow();

    /// <summary>Adds the focus ring to the frame's interface.</summary>
    internal void PaintFocus(UiDrawList list) => navigation.Paint(list);

    /// <summary>Whether the pointer rests on a control that can be used (the window shows a hand).</summary>
    public bool pointerOverControl => hover is Selectable s && !s.wasDestroyed && s.IsInteractable();

    /// <summary>The element that gets typed text, if any.</summary>
    public IKeyboardFocusHandler? focused { get; private set; }

    public void SetFocus(IKeyboardFocusHandler? target)
    {
        if (focused == target) return;
        var old = focused;
        focused = target;
        old?.OnFocusLost();
        engine.MarkVisualChanged();
    }

    /// <summary>The object of the topmost interface element under a pixel that catches clicks, if any.</summary>
    public GameObject? UiObjectAt(Vector2 pixel) => UiObjectAt(pixel, behindWorld: false);

    /// <summary>The topmost element under a pixel among the canvases in front of the world, or behind it.</summary>
    public GameObject? UiObjectAt(Vector2 pixel, bool behindWorld)
    {
        CollectHits();
        return TopmostCollected(pixel, behindWorld);
    }

    /// <summary>The hit test over the elements collected last, for many points against one state of the interface.</summary>
    internal GameObject? TopmostCollected(Vector2 pixel, bool behindWorld = false)
    {
        for (int i = hitItems.Count - 1; i >= 0; i--)
        {
            var it = hitItems[i];
            if (it.behindWorld != behindWorld || !it.blocksClicks || !it.rect.Contains(pixel)) continue;
            if (it.clip is { } c && !c.Contains(pixel)) continue;
            return it.graphic.gameObject;
        }
        return null;
    }

    /// <summary>The nearest world object with a collider under a pixel, through the cameras that draw.</summary>
    public GameObject? WorldObjectAt(Vector2 pixel)
    {
        var cameras = Camera.Drawing(engine, cameraList);
        engine.FindAll(colliders);
        for (int ci = cameras.Count - 1; ci >= 0; ci--)
        {
            var cam = cameras[ci];
            var (origin, dir) = cam.ScreenPointToRay(pixel);
            GameObject? best = null;
            float bestDistance = float.MaxValue;
            foreach (var col in colliders)
            {
                var d = col.Raycast(origin, dir);
                if (d is { } dist && dist <= cam.farClipPlane && dist >= cam.nearClipPlane && dist < bestDistance)
                {
                    bestDistance = dist;
                    best = col.gameObject;
                }
            }
            if (best != null) return best;
        }
        return null;
    }

    internal void Deliver()
    {
        var input = engine.input;
        if (input.hasEvents) engine.MarkVisualChanged();
        WindowShortcuts.Handle(engine, input);
        bool typing = focused != null;
        var p = input.pointerPosition;
        var delta = p - lastPointer;
        lastPointer = p;

        if (input.pointerMoved || input.pointerPressedThisFrame || input.pointerReleasedThisFrame) UpdateHover(p, delta);

        if (input.pointerPressedThisFrame) Press(p, delta);
        if (input.pointerHeld && input.pointerMoved) Drag(p, delta);
        if (input.scrollDelta != 0) Scroll(p, input.scrollDelta);
        if (input.pointerReleasedThisFrame) Release(p, delta);

        if (focused != null)
        {
            if (input.typedText.Length > 0) focused.OnTextTyped(input.typedText);
            foreach (var k in editingKeys)
                if (input.GetKeyDown(k)) focused?.OnKey(k);
        }
        // The keys that type belong to the field that had the keyboard: K typed into a name is a letter, not a shortcut.
        if (typing)
            foreach (var k in KeyCodes.all)
                if (KeyCodes.Types(k)) input.Consume(k);
        navigation.Deliver(input, typing);
    }

    static readonly KeyCode[] editingKeys = { KeyCode.Backspace, KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Delete };

    void UpdateHover(Vector2 p, Vector2 delta)
    {
        var obj = UiObjectAt(p);
        var target = obj == null ? null : FindHandler<IPointerEnterHandler>(obj) as Component;
        if (target == hover) return;
        if (hover is IPointerExitHandler exit && !hover.wasDestroyed) exit.OnPointerExit(new PointerEvent(p, delta));
        hover = target;
        (hover as IPointerEnterHandler)?.OnPointerEnter(new PointerEvent(p, delta));
    }

    void Press(Vector2 p, Vector2 delta)
    {
        pressPosition = p;
        dragging = false;
        dragTarget = null;
        var e = new PointerEvent(p, delta);
        pressObject = UiObjectAt(p);
        if (pressObject != null)
        {
            var down = FindHandler<IPointerDownHandler>(pressObject);
            pressTarget = down as Component;
            down?.OnPointerDown(e);
            if (focused != null && FindHandler<IKeyboardFocusHandler>(pressObject) != focused) SetFocus(null);
            worldPress = null;
            return;
        }
        pressTarget = null;
        if (focused != null) SetFocus(null);
        worldPress = WorldObjectAt(p);
        if (worldPress == null)
        {
            // Nothing in the world here: a backdrop behind it may take the press.
            pressObject = UiObjectAt(p, behindWorld: true);
            if (pressObject != null && FindHandler<IPointerDownHandler>(pressObject) is { } back)
            {
                pressTarget = back as Component;
                back.OnPointerDown(e);
            }
            return;
        }
        foreach (var c in worldPress.components.ToArray())
            if (c is IPointerPressHandler h && c.isActiveAndEnabled) Guarded(() => h.OnPointerPress());
    }

    void Drag(Vector2 p, Vector2 delta)
    {
        if (pressObject == null || pressObject.isDestroyed) return;
        if (!dragging)
        {
            if (Vector2.Distance(p, pressPosition) < DragThreshold && FindHandler<IDragHandler>(pressObject) is not Slider) return;
            dragging = true;
            dragTarget = FindHandler<IDragHandler>(pressObject);
            delta = p - pressPosition;
        }
        dragTarget?.OnDrag(new PointerEvent(p, delta));
    }

    void Scroll(Vector2 p, float amount)
    {
        var obj = UiObjectAt(p);
        if (obj != null) FindHandler<IScrollHandler>(obj)?.OnScroll(amount);
    }

    void Release(Vector2 p, Vector2 delta)
    {
        var e = new PointerEvent(p, delta);
        if (pressObject != null)
        {
            var start = pressObject;
            pressObject = null;
            if (pressTarget is IPointerUpHandler up && !pressTarget.wasDestroyed) up.OnPointerUp(e);
            var clickHandler = start.isDestroyed ? null : FindHandler<IPointerClickHandler>(start);
            var now = UiObjectAt(p);
            // A click needs the release over the same control, and no scroll drag in between.
            bool sameControl = now != null && clickHandler != null && FindHandler<IPointerClickHandler>(now) == clickHandler;
            bool draggedAway = dragging && dragTarget != null && dragTarget != clickHandler;
            if (sameControl && !draggedAway)
            {
                // Every click handler of the control hears the click (its action and, say, its sound).
                // They are chosen before any runs: the first may hide the control (a button that changes panels).
                var handlers = ((Component)clickHandler!).gameObject.components
                    .Where(static c => c is IPointerClickHandler && c.isActiveAndEnabled).Cast<IPointerClickHandler>().ToArray();
                foreach (var h in handlers) Guarded(() => h.OnPointerClick(e));
            }
            pressTarget = null;
            dragTarget = null;
            dragging = false;
            return;
        }
        var obj = worldPress;
        worldPress = null;
        if (obj == null || obj.isDestroyed || !obj.activeInHierarchy) return;
        foreach (var c in obj.components.ToArray())
            if (c is IPointerReleaseHandler h && c.isActiveAndEnabled) Guarded(() => h.OnPointerRelease());
    }

    /// <summary>The nearest handler of a kind on the object or its ancestors, among active, enabled components.</summary>
    static T? FindHandler<T>(GameObject obj) where T : class
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is T h && c.isActiveAndEnabled) return h;
        }
        return null;
    }

    internal void CollectHitsNow() => CollectHits();

    void CollectHits()
    {
        hitItems.Clear();
        UiWalker.Walk(engine, hitItems, null, NullMeasurer.instance, canvases);
    }

    void Guarded(Action a)
    {
        try { a(); }
        catch (Exception ex) { engine.log.Error($"Input handler failed: {ex}"); }
    }
}
