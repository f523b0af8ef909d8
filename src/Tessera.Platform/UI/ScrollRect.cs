// A vertical scrolling list: its content moves within a clipped viewport by wheel and drag.
using System.Numerics;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public sealed class ScrollRect : Component, IScrollHandler, IDragHandler
{
    /// <summary>The clipped window onto the content; give it a RectMask.</summary>
    public RectTransform? viewport;
    /// <summary>Anchored to the viewport's top, as tall as all its rows.</summary>
    public RectTransform? content;
    /// <summary>Canvas units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    public float maxScroll
    {
        get
        {
            if (viewport == null || content == null) return 0;
            return Math.Max(0f, content.rectSize.Y - viewport.rectSize.Y);
        }
    }

    /// <summary>How far the content is scrolled down, in canvas units (0 at the top).</summary>
    public float scrollOffset
    {
        get => content?.anchoredPosition.Y ?? 0;
        set
        {
            if (content == null) return;
            content.anchoredPosition = new Vector2(content.anchoredPosition.X, Math.Clamp(value, 0, maxScroll));
        }
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => maxScroll <= 0 ? 1f : 1f - scrollOffset / maxScroll;
        set => scrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * maxScroll;
    }

    public void OnScroll(float amount) => scrollOffset -= amount * scrollSensitivity;

    public void OnDrag(PointerEvent e)
    {
        float scale = content?.canvas?.scaleFactor ?? 1f;
        scrollOffset += e.delta.Y / scale;
    }

    /// <summary>Scrolls just enough to show a row of the content.</summary>
    public void ScrollTo(RectTransform row)
    {
        if (viewport == null || content == null) return;
        var v = viewport.canvasRect;
        var r = row.canvasRect;
        if (r.yMax > v.yMax) scrollOffset -= r.yMax - v.yMax;
        else if (r.y < v.y) scrollOffset += v.y - r.y;
    }
}
