// A filled rectangle, optionally textured, rounded or partly filled (a progress bar).
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

/// <summary>
/// Paints a rectangle as a single operation, flat or textured. The setters for texture, fill and
/// radius store the value and mark the picture changed; Paint later reads them, narrows the
/// rectangle to the filled share and picks the kind of operation by whether a texture is set. The
/// corner radius affects only the flat kind.
/// </summary>
public sealed class Image : Graphic
{
    Texture2D? textureValue;
    float fill = 1f;
    float radius;

    public Texture2D? texture { get => textureValue; set { textureValue = value; engine.MarkVisualChanged(); } }

    /// <summary>Share of the width filled from the left (0..1).</summary>
    public float fillAmount { get => fill; set { fill = Math.Clamp(value, 0f, 1f); engine.MarkVisualChanged(); } }

    /// <summary>Corner radius in canvas units.</summary>
    public float cornerRadius { get => radius; set { radius = value; engine.MarkVisualChanged(); } }

    /// <summary>Keep the texture's proportions, centred in the rectangle.</summary>
    public bool preserveAspect { get; set; }

    internal override void Paint(UiDrawList list, Rect rect, float alpha, float scale, ITextMeasurer measurer)
    {
        var c = Final(alpha);
        if (c.a <= 0) return;
        // The left edge stays put: a fill of 0.25 on 200 pixels paints the left 50, and a fill of
        // 0 is stopped by the next check.
        if (fill < 1f) rect = rect with { width = rect.width * fill };
        if (rect.width <= 0 || rect.height <= 0) return;
        if (textureValue == null)
        {
            list.Add(new UiOp(UiOpKind.Rect, rect, c, radius: radius * scale, source: gameObject));
            return;
        }
        if (preserveAspect) rect = FitAspect(rect, textureValue.aspect);
        list.Add(new UiOp(UiOpKind.Texture, rect, c, textureValue, new Rect(0, 0, fill, 1), source: gameObject));
    }

    internal static Rect FitAspect(Rect r, float aspect)
    {
        // A rectangle too wide for the texture keeps its height: 200 by 100 at aspect 1 becomes
        // 100 wide, moved right by 50. Paint has already turned away zero heights.
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) / 2, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) / 2, r.width, h);
    }
}
