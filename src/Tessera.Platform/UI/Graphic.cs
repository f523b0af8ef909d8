// Base of every painted interface element: a colour, whether it catches clicks, and how it paints.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public abstract class Graphic : Component
{
    Color colorValue = Color.white;
    Color tintValue = Color.white;

    public Color color { get => colorValue; set { if (colorValue != value) { colorValue = value; engine.MarkVisualChanged(); } } }

    /// <summary>Whether a click over this element stops here (and reaches its handlers).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Set by a button or other control to show hover, press and unusable looks.</summary>
    internal Color tint { get => tintValue; set { if (tintValue != value) { tintValue = value; engine.MarkVisualChanged(); } } }

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Adds this element's painting to the list; rect is in pixels, scale is pixels per canvas unit.</summary>
    internal abstract void Paint(UiDrawList list, Rect rect, float alpha, float scale, ITextMeasurer measurer);

    protected Color Final(float alpha)
    {
        var c = colorValue * tintValue;
        return c with { a = c.a * alpha };
    }
}
