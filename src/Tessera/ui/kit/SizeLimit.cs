// Keeps an element centred in its parent and no larger than a size: where the window gives more room than a screen needs, it is margin.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class SizeLimit : Component
{
    public Vector2 maxSize = new(1440, 810);

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    /// <summary>Fits the element now; only a change is written, so a screen at rest costs no redraw.</summary>
    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect?.parentRect is not { } parent) return;
        var size = Vector2.Min(parent.rectSize, maxSize);
        var centre = new Vector2(0.5f, 0.5f);
        if (rect.anchorMin != centre) rect.anchorMin = centre;
        if (rect.anchorMax != centre) rect.anchorMax = centre;
        if (rect.pivot != centre) rect.pivot = centre;
        if (rect.anchoredPosition != Vector2.Zero) rect.anchoredPosition = Vector2.Zero;
        if (rect.sizeDelta != size) rect.sizeDelta = size;
    }
}
