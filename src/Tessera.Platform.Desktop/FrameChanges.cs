// Finds the part of the screen where a frame differs from the one drawn before it, so a redraw repaints only that.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;
using Color = Tessera.Platform.Core.Color;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Keeps what the last frame drew (each item with the texture version and label text it showed) and compares the
/// next frame with it: the common start and end of each list are the same pixels, and what lies between, before
/// and after, bounds the change. A change of screen size, background, camera, or of a clip, repaints everything.
/// </summary>
internal sealed class FrameChanges
{
    readonly record struct UiEntry(UiOp op, int textureVersion);
    readonly record struct QuadEntry(QuadItem quad, int textureVersion);
    readonly record struct LabelEntry(LabelItem item, string text, Color color, Color outline, bool bold);

    sealed class PassEntry
    {
        public Matrix4x4 view, projection;
        public readonly List<QuadEntry> quads = new();
        public readonly List<LabelEntry> labels = new();
    }

    // Bilinear glyphs and rounded corners may touch a pixel or two beyond their boxes.
    const float Margin = 2f;

    List<UiEntry> backdrop = new(), ui = new();
    List<PassEntry> passes = new();
    List<UiEntry> nextBackdrop = new(), nextUi = new();
    List<PassEntry> nextPasses = new();
    int width, height;
    Color clearColor;
    bool hasFrame;

    /// <summary>
    /// The screen rectangle (pixels from the bottom-left) that must be repainted to show this frame, or null when
    /// it shows the same as the last; the whole screen when <paramref name="full"/> or nothing was drawn before.
    /// Remembers the frame as the one drawn.
    /// </summary>
    public Rect? Compare(RenderFrame frame, int screenWidth, int screenHeight, ITextMeasurer measurer, bool full = false)
    {
        Take(frame);
        var whole = new Rect(0, 0, screenWidth, screenHeight);
        bool everything = full || !hasFrame || screenWidth != width || screenHeight != height || frame.clearColor != clearColor
            || nextPasses.Count != passes.Count;
        for (int i = 0; !everything && i < passes.Count; i++)
            everything = passes[i].view != nextPasses[i].view || passes[i].projection != nextPasses[i].projection;

        Rect? changed = null;
        if (!everything)
        {
            everything |= !Differ(backdrop, nextBackdrop, screenHeight, measurer, ref changed);
            for (int i = 0; !everything && i < passes.Count; i++)
            {
                var (before, after) = (passes[i], nextPasses[i]);
                Differ(before.quads, after.quads, q => QuadBounds(q.quad, after, screenWidth, screenHeight), ref changed);
                Differ(before.labels, after.labels, l => LabelBounds(l, measurer), ref changed);
            }
            everything |= !Differ(ui, nextUi, screenHeight, measurer, ref changed);
        }

        Keep(screenWidth, screenHeight, frame.clearColor);
        if (everything) return whole;
        if (changed is not { } c) return null;
        var clipped = UiWalker.Intersect(Grow(c, Margin), whole);
        return clipped.width <= 0 || clipped.height <= 0 ? null : clipped;
    }

    /// <summary>Forgets the last frame: the next comparison repaints everything.</summary>
    public void Reset() => hasFrame = false;

    void Take(RenderFrame frame)
    {
        Copy(frame.backdrop, nextBackdrop);
        Copy(frame.ui, nextUi);
        while (nextPasses.Count < frame.passes.Count) nextPasses.Add(new PassEntry());
        if (nextPasses.Count > frame.passes.Count) nextPasses.RemoveRange(frame.passes.Count, nextPasses.Count - frame.passes.Count);
        for (int i = 0; i < frame.passes.Count; i++)
        {
            var (pass, entry) = (frame.passes[i], nextPasses[i]);
            entry.view = pass.view;
            entry.projection = pass.projection;
            entry.quads.Clear();
            foreach (var q in pass.quads) entry.quads.Add(new QuadEntry(q, q.texture?.version ?? 0));
            entry.labels.Clear();
            foreach (var l in pass.labels)
                entry.labels.Add(new LabelEntry(l, l.label.text, l.label.color, l.label.outlineColor, l.label.bold));
        }
    }

    static void Copy(UiDrawList list, List<UiEntry> into)
    {
        into.Clear();
        foreach (var op in list.ops) into.Add(new UiEntry(op, op.texture?.version ?? 0));
    }

    void Keep(int screenWidth, int screenHeight, Color clear)
    {
        // The lists swap roles: the older ones are refilled by the next frame.
        (backdrop, nextBackdrop) = (nextBackdrop, backdrop);
        (ui, nextUi) = (nextUi, ui);
        (passes, nextPasses) = (nextPasses, passes);
        width = screenWidth;
        height = screenHeight;
        clearColor = clear;
        hasFrame = true;
    }

    /// <summary>Adds the bounds of interface ops that differ; false when a clip changed (then everything is repainted).</summary>
    static bool Differ(List<UiEntry> before, List<UiEntry> after, int screenHeight, ITextMeasurer measurer, ref Rect? changed)
    {
        var (start, endBefore, endAfter) = Middle(before, after);
        for (int i = start; i < endBefore; i++)
            if (!Include(before[i].op, screenHeight, measurer, ref changed)) return false;
        for (int i = start; i < endAfter; i++)
            if (!Include(after[i].op, screenHeight, measurer, ref changed)) return false;
        return true;
    }

    static bool Include(in UiOp op, int screenHeight, ITextMeasurer measurer, ref Rect? changed)
    {
        if (op.kind is UiOpKind.PushClip or UiOpKind.PopClip) return false;
        Add(ref changed, OpBounds(op, screenHeight, measurer));
        return true;
    }

    static void Differ<T>(List<T> before, List<T> after, Func<T, Rect> bounds, ref Rect? changed)
    {
        var (start, endBefore, endAfter) = Middle(before, after);
        for (int i = start; i < endBefore; i++) Add(ref changed, bounds(before[i]));
        for (int i = start; i < endAfter; i++) Add(ref changed, bounds(after[i]));
    }

    /// <summary>Where the two lists stop agreeing from the start, and from the end.</summary>
    static (int start, int endBefore, int endAfter) Middle<T>(List<T> before, List<T> after)
    {
        var eq = EqualityComparer<T>.Default;
        int start = 0, limit = Math.Min(before.Count, after.Count);
        while (start < limit && eq.Equals(before[start], after[start])) start++;
        int b = before.Count, a = after.Count;
        while (b > start && a > start && eq.Equals(before[b - 1], after[a - 1])) { b--; a--; }
        return (start, b, a);
    }

    static void Add(ref Rect? changed, Rect r)
    {
        if (r.width <= 0 && r.height <= 0) return;
        if (changed is not { } c) { changed = r; return; }
        float x0 = Math.Min(c.x, r.x), y0 = Math.Min(c.y, r.y);
        changed = new Rect(x0, y0, Math.Max(c.xMax, r.xMax) - x0, Math.Max(c.yMax, r.yMax) - y0);
    }

    static Rect Grow(Rect r, float by) => new(r.x - by, r.y - by, r.width + 2 * by, r.height + 2 * by);

    /// <summary>What an interface op paints, in pixels from the bottom-left.</summary>
    public static Rect OpBounds(in UiOp op, int screenHeight, ITextMeasurer measurer)
    {
        if (op.kind != UiOpKind.Text || string.IsNullOrEmpty(op.text)) return op.rect;
        var r = op.rect;
        var lines = TextLayout.Lay(op.text, new Vector2(r.x, screenHeight - r.yMax), r.size, op.size, op.anchor, op.wrap, op.bold, measurer);
        return TextBounds(lines, op.size, screenHeight) ?? default;
    }

    /// <summary>The laid-out lines' box, with room for glyphs that reach past their advance (italics, accents).</summary>
    public static Rect? TextBounds(List<TextLine> lines, float size, int screenHeight)
    {
        Rect? box = null;
        float pad = size * 0.25f;
        foreach (var line in lines)
        {
            float top = line.topLeft.Y - pad, bottom = line.topLeft.Y + size * 1.2f + pad;
            Add(ref box, new Rect(line.topLeft.X - pad, screenHeight - bottom, line.width + 2 * pad, bottom - top));
        }
        return box;
    }

    static Rect QuadBounds(in QuadItem q, PassEntry pass, int screenWidth, int screenHeight)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var (cx, cy) in corners)
        {
            var world = Vector3.Transform(new Vector3(cx, cy, 0), q.world);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(world, pass.view), 1), pass.projection);
            // A corner behind the camera has no place on the screen: the quad may cover any of it.
            if (clip.W <= 1e-6f) return new Rect(0, 0, screenWidth, screenHeight);
            float sx = (clip.X / clip.W + 1f) * 0.5f * screenWidth, sy = (clip.Y / clip.W + 1f) * 0.5f * screenHeight;
            x0 = Math.Min(x0, sx); x1 = Math.Max(x1, sx);
            y0 = Math.Min(y0, sy); y1 = Math.Max(y1, sy);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    static readonly (float x, float y)[] corners = { (-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f) };

    static Rect LabelBounds(in LabelEntry l, ITextMeasurer measurer)
    {
        float h = l.item.pixelHeight;
        if (h < 2 || l.text.Length == 0) return default;
        var size = measurer.Measure(l.text, h, l.bold);
        // The outline is drawn offset by up to a sixteenth of the height around the text.
        float pad = Math.Max(1f, h / 16f) + h * 0.25f;
        return new Rect(l.item.screen.X - size.X / 2f - pad, l.item.screen.Y - size.Y / 2f - pad, size.X + 2 * pad, size.Y + 2 * pad);
    }
}
