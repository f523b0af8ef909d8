// A thin thumb along a scrolling list's right edge: shows that the list scrolls, how much of it shows and where.
using System.Numerics;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public sealed class ScrollIndicator : Component
{
    const float MinThumb = 24, Inset = 3;

    public ScrollRect scroll = null!;
    public RectTransform thumb = null!;

    protected override void Update()
    {
        if (scroll.viewport == null || scroll.content == null) return;
        float max = scroll.maxScroll;
        bool shown = max > 0.5f;
        if (thumb.gameObject.activeSelf != shown) thumb.gameObject.SetActive(shown);
        if (!shown) return;
        float view = scroll.viewport.rectSize.Y - 2 * Inset;
        float height = Math.Max(MinThumb, view * scroll.viewport.rectSize.Y / scroll.content.rectSize.Y);
        float top = (view - height) * Math.Clamp(scroll.scrollOffset / max, 0, 1);
        var size = new Vector2(thumb.sizeDelta.X, height);
        var position = new Vector2(-Inset, -Inset - top);
        // Written only on a change, so a list at rest costs no redraw.
        if (thumb.sizeDelta != size) thumb.sizeDelta = size;
        if (thumb.anchoredPosition != position) thumb.anchoredPosition = position;
    }
}
