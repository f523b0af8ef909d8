// Lays out the active children of a list's content top to bottom in sibling order, and makes the content as tall as they are.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class RowStack : Component
{
    public float rowHeight = 64;
    public float spacing = 8;
    public float padding = 8;

    protected override void Update() => Arrange();

    /// <summary>Places the rows now; only values that change are written, so a list at rest costs no redraw.</summary>
    public void Arrange()
    {
        float y = padding;
        for (int i = 0; i < transform.childCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var rect = child.gameObject.GetComponent<RectTransform>();
            if (rect == null) continue;
            Set(rect, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-2 * padding, rowHeight), new Vector2(0, -y));
            y += rowHeight + spacing;
        }
        var own = GetComponent<RectTransform>();
        if (own == null) return;
        float height = y - spacing + padding;
        if (own.sizeDelta.Y != height) own.sizeDelta = new Vector2(own.sizeDelta.X, height);
    }

    /// <summary>Writes the row's layout where it differs, so a list at rest costs no redraw.</summary>
    internal static void Set(RectTransform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, Vector2 position)
    {
        if (r.anchorMin != anchorMin) r.anchorMin = anchorMin;
        if (r.anchorMax != anchorMax) r.anchorMax = anchorMax;
        if (r.pivot != pivot) r.pivot = pivot;
        if (r.sizeDelta != size) r.sizeDelta = size;
        if (r.anchoredPosition != position) r.anchoredPosition = position;
    }
}
