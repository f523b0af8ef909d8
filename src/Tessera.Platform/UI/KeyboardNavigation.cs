// Moves a visible focus over the interface's controls with Tab and the arrow keys; Enter or Space presses the focused one.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

/// <summary>
/// The focus goes only to controls a click could reach now (not those under a dialog or on a hidden panel), in the
/// order the interface is built. While the world is drawn (a match's board), the arrows and Enter belong to the world
/// until Tab gives a control the focus; Tab past the last control gives them back. A press of the pointer hides the focus.
/// </summary>
internal sealed class KeyboardNavigation
{
    const float RingGap = 3, RingWidth = 3, RimWidth = 1.5f;
    static readonly Color ringColor = new(0.97f, 0.95f, 0.9f);
    static readonly Color rimColor = new(0.04f, 0.05f, 0.08f, 0.9f);
    static readonly (KeyCode key, Vector2 direction)[] arrows =
    {
        (KeyCode.RightArrow, Vector2.UnitX), (KeyCode.LeftArrow, -Vector2.UnitX),
        (KeyCode.UpArrow, Vector2.UnitY), (KeyCode.DownArrow, -Vector2.UnitY),
    };
    static readonly KeyCode[] pressKeys = { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space };

    readonly Engine engine;
    readonly EventSystem events;
    readonly List<Selectable> reachable = new();
    readonly List<Canvas> canvases = new();
    readonly List<Camera> cameras = new();
    readonly List<Dropdown> dropdowns = new();
    Selectable? current;

    public KeyboardNavigation(Engine engine, EventSystem events)
    {
        this.engine = engine;
        this.events = events;
    }

    public Selectable? selected => current is { wasDestroyed: false } ? current : null;

    public void Select(Selectable? target)
    {
        if (target == current) return;
        if (current is { wasDestroyed: false }) current.SetSelected(false);
        current = target;
        engine.MarkVisualChanged();
        if (target == null) return;
        target.SetSelected(true);
        ScrollIntoView(target);
    }

    /// <param name="typing">A text field had the keyboard when the frame began: its keys are its own.</param>
    public void Deliver(InputState input, bool typing)
    {
        if (input.pointerPressedThisFrame) Select(null);
        CloseListOnBack(input);
        if (typing) return;

        bool tab = input.GetKeyDown(KeyCode.Tab);
        Vector2? direction = null;
        KeyCode arrowKey = KeyCode.None;
        foreach (var (key, d) in arrows)
            if (input.GetKeyDown(key)) { (direction, arrowKey) = (d, key); break; }
        KeyCode press = KeyCode.None;
        bool alt = input.altHeld;
        if (!alt)
            foreach (var k in pressKeys)
                if (input.GetKeyDown(k)) { press = k; break; }
        if (!tab && direction == null && press == KeyCode.None) return;

        Collect();
        if (current != null && !reachable.Contains(current)) Select(WorldTakesKeys() ? null : reachable.FirstOrDefault());
        if (tab)
        {
            bool back = input.shiftHeld;
            Select(Next(back ? -1 : 1));
            input.Consume(KeyCode.Tab);
            return;
        }
        if (direction is { } dir)
        {
            if (current == null)
            {
                if (WorldTakesKeys()) return;
                Select(reachable.FirstOrDefault());
            }
            else if (current is Slider slider && dir.Y == 0) Nudge(slider, dir.X);
            else if (Nearest(current, dir) is { } next) Select(next);
            else if (dir.X == 0) ScrollList(dir.Y);
            input.Consume(arrowKey);
            return;
        }
        if (current == null) return;
        Press(current);
        input.Consume(press);
    }

    /// <summary>Moves the focus off a control that can no longer be reached: to the first one that can, or to the world.</summary>
    public void Follow()
    {
        if (current == null) return;
        if (current.wasDestroyed) current = null;
        Collect();
        if (current != null && reachable.Contains(current)) return;
        Select(WorldTakesKeys() ? null : reachable.FirstOrDefault());
    }

    /// <summary>Rings the focused control, above everything, within the lists that clip it.</summary>
    public void Paint(UiDrawList list)
    {
        if (selected is not { } s || !s.gameObject.activeInHierarchy || s.GetComponent<RectTransform>() is not { } rt) return;
        float scale = rt.canvas?.scaleFactor ?? 1f;
        Rect? clip = null;
        for (var t = s.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<RectMask>() is { enabled: true } && t.gameObject.GetComponent<RectTransform>() is { } maskRect)
                clip = clip is { } c ? UiWalker.Intersect(c, maskRect.screenRect) : maskRect.screenRect;
        if (clip != null) list.Add(new UiOp(UiOpKind.PushClip, clip.Value, Color.white));
        var rect = rt.screenRect;
        float gap = RingGap * scale, width = Math.Max(2f, RingWidth * scale), rim = Math.Max(1f, RimWidth * scale);
        Frame(list, Grow(rect, gap + width + rim), rim, rimColor);
        Frame(list, Grow(rect, gap + width), width, ringColor);
        Frame(list, Grow(rect, gap), rim, rimColor);
        if (clip != null) list.Add(new UiOp(UiOpKind.PopClip, default, Color.white));
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>A frame of four bars just inside the rectangle.</summary>
    static void Frame(UiDrawList list, Rect r, float width, Color color)
    {
        list.Add(new UiOp(UiOpKind.Rect, new Rect(r.x, r.yMax - width, r.width, width), color));
        list.Add(new UiOp(UiOpKind.Rect, new Rect(r.x, r.y, r.width, width), color));
        list.Add(new UiOp(UiOpKind.Rect, new Rect(r.x, r.y + width, width, r.height - 2 * width), color));
        list.Add(new UiOp(UiOpKind.Rect, new Rect(r.xMax - width, r.y + width, width, r.height - 2 * width), color));
    }

    /// <summary>The world's board is drawn: its keys are the arrows and Enter while no control has the focus.</summary>
    bool WorldTakesKeys() => Camera.Drawing(engine, cameras).Count > 0;

    /// <summary>Tab's next stop; while the world takes keys, the stop after the last control (or before the first) is the world.</summary>
    Selectable? Next(int step)
    {
        if (reachable.Count == 0) return null;
        int at = current == null ? -1 : reachable.IndexOf(current);
        bool world = WorldTakesKeys();
        int stops = reachable.Count + (world ? 1 : 0);
        // With no focus, the first step forward lands on the first control and back on the last.
        int from = at >= 0 ? at : step > 0 ? -1 : reachable.Count;
        int next = ((from + step) % stops + stops) % stops;
        return next < reachable.Count ? reachable[next] : null;
    }

    /// <summary>
    /// The nearest control on the arrow's side, among those in line with this one (sharing a row, or a column) if any is,
    /// else the nearest off the line.
    /// </summary>
    Selectable? Nearest(Selectable from, Vector2 direction)
    {
        var a = Rect(from);
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Selectable? best = null;
        (bool offLine, float cost) bestKey = (true, float.MaxValue);
        foreach (var s in reachable)
        {
            if (s == from) continue;
            var b = Rect(s);
            float ahead = Vector2.Dot(b.center - a.center, direction);
            if (ahead < 1) continue;
            // How far apart the two lie across the arrow: zero when they are in line.
            float lowA = Vector2.Dot(a.position, across), highA = lowA + Vector2.Dot(a.size, across);
            float lowB = Vector2.Dot(b.position, across), highB = lowB + Vector2.Dot(b.size, across);
            float apart = Math.Max(0, Math.Max(lowB - highA, lowA - highB));
            float offCentre = MathF.Abs(Vector2.Dot(b.center - a.center, across));
            var key = (apart > 0, ahead + 2 * apart + 0.01f * offCentre);
            if (key.Item1 == bestKey.offLine ? key.Item2 < bestKey.cost : !key.Item1) (best, bestKey) = (s, key);
        }
        return best;
    }

    /// <summary>With no control that way, up and down scroll a list on screen that has none to stop on (a list of achievements).</summary>
    void ScrollList(float up)
    {
        foreach (var list in engine.FindAll<ScrollRect>())
            if (list.viewport != null && list.maxScroll > 0 && Hits(list.viewport.screenRect.center, list.viewport.gameObject))
            {
                list.scrollOffset -= up * list.scrollSensitivity;
                return;
            }
    }

    static Rect Rect(Selectable s) => s.GetComponent<RectTransform>()?.screenRect ?? default;

    static void Nudge(Slider slider, float sign)
    {
        if (!slider.IsInteractable()) return;
        float step = (slider.maxValue - slider.minValue) / 10f;
        slider.value += slider.wholeNumbers ? Math.Sign(sign) * Math.Max(1, MathF.Round(MathF.Abs(step))) : sign * step;
    }

    /// <summary>Presses the control as a click on it would: every click handler on it hears it.</summary>
    static void Press(Selectable s)
    {
        var e = new PointerEvent(Rect(s).center, Vector2.Zero);
        var handlers = s.gameObject.components
            .Where(static c => c is IPointerClickHandler && c.isActiveAndEnabled).Cast<IPointerClickHandler>().ToArray();
        foreach (var h in handlers)
        {
            try { h.OnPointerClick(e); }
            catch (Exception ex) { s.gameObject.engine.log.Error($"Input handler failed: {ex}"); }
        }
    }

    /// <summary>The back key closes an open dropdown list, and then does nothing else.</summary>
    void CloseListOnBack(InputState input)
    {
        if (!input.GetKeyUp(KeyCodes.Back)) return;
        bool closed = false;
        foreach (var d in engine.FindAll(dropdowns))
            if (d.isExpanded) { d.Hide(); closed = true; }
        if (closed) input.Consume(KeyCodes.Back);
    }

    /// <summary>The controls a click could reach now, in the order their canvases draw and their screens were built.</summary>
    void Collect()
    {
        reachable.Clear();
        events.CollectHitsNow();
        foreach (var canvas in Canvas.Drawing(engine, canvases))
            if (canvas.isActiveAndEnabled && !canvas.behindWorld) Visit(canvas.transform, isCanvasRoot: true);
    }

    void Visit(Transform t, bool isCanvasRoot = false)
    {
        var obj = t.gameObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        if (!isCanvasRoot && obj.GetComponent<Canvas>() is { enabled: false }) return;
        if (obj.GetComponent<Selectable>() is { navigable: true } s && s.IsInteractable() && Reachable(s)) reachable.Add(s);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }

    /// <summary>A click at its centre would reach it; in a scrolling list, the list itself can be reached (it scrolls to it).</summary>
    bool Reachable(Selectable s)
    {
        if (s.GetComponent<RectTransform>() is not { } rt) return false;
        if (Hits(rt.screenRect.center, s.gameObject)) return true;
        var list = ListOf(s);
        return list?.viewport != null && Hits(list.viewport.screenRect.center, list.viewport.gameObject);
    }

    bool Hits(Vector2 pixel, GameObject target)
    {
        for (var t = events.TopmostCollected(pixel)?.transform; t != null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }

    static ScrollRect? ListOf(Selectable s)
    {
        for (var t = s.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<ScrollRect>() is { } list) return list;
        return null;
    }

    static void ScrollIntoView(Selectable s)
    {
        if (ListOf(s) is not { content: { } content } list) return;
        for (var t = s.transform; t != null; t = t.parent)
            if (t.parent == content.transform && t.gameObject.GetComponent<RectTransform>() is { } row)
            {
                list.ScrollTo(row);
                return;
            }
    }
}
