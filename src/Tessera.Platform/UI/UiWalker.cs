// Walks the live canvases in drawing order, giving each shown graphic its pixel rectangle and clip.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

internal static class UiWalker
{
    /// <summary>Graphics of every canvas, back to front; clip pushes and pops go to the draw list when given.</summary>
    /// <param name="behind">Walk the canvases drawn behind the world (true) or in front of it (false); null for all.</param>
    public static void Walk(Engine engine, List<UiItem> items, UiDrawList? draw, ITextMeasurer measurer, List<Canvas> canvases,
        bool? behind = null)
    {
        foreach (var canvas in Canvas.Drawing(engine, canvases))
        {
            if (!canvas.isActiveAndEnabled || (behind is { } b && canvas.behindWorld != b)) continue;
            Visit(canvas.transform, canvas.scaleFactor, 1f, null, true, items, draw, measurer, canvas.behindWorld, isCanvasRoot: true);
        }
    }

    static void Visit(Transform t, float scale, float alpha, Rect? clip, bool blocks, List<UiItem> items,
        UiDrawList? draw, ITextMeasurer measurer, bool behindWorld, bool isCanvasRoot = false)
    {
        var obj = t.gameObject;
        if (!obj.activeSelf || obj.isDestroyed) return;
        if (!isCanvasRoot && obj.GetComponent<Canvas>() is { } nested && !nested.enabled) return;
        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.enabled)
        {
            alpha *= group.alpha;
            blocks &= group.blocksRaycasts;
        }
        var rt = obj.GetComponent<RectTransform>();
        Rect rect = rt != null ? rt.screenRect : default;
        if (rt != null)
        {
            foreach (var c in obj.components)
            {
                if (c is not Graphic g || c.wasDestroyed || !c.enabled) continue;
                if (clip is { } cl && !Overlaps(cl, rect)) break;
                items.Add(new UiItem(g, rect, clip, alpha, blocks && g.raycastTarget, scale, behindWorld));
                if (draw != null && alpha > 0) g.Paint(draw, rect, alpha, scale, measurer);
                break; // one graphic per element
            }
        }
        bool masks = rt != null && obj.GetComponent<RectMask>() is { enabled: true };
        if (masks)
        {
            clip = clip is { } c0 ? Intersect(c0, rect) : rect;
            draw?.Add(new UiOp(UiOpKind.PushClip, clip.Value, Color.white));
        }
        for (int i = 0; i < t.childCount; i++)
            Visit(t.GetChild(i), scale, alpha, clip, blocks, items, draw, measurer, behindWorld);
        if (masks) draw?.Add(new UiOp(UiOpKind.PopClip, default, Color.white));
    }

    static bool Overlaps(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
