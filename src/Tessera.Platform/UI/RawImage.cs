// Shows a texture, or part of it, in a rectangle.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

/// <summary>Shows a texture, or part of it, in a rectangle.</summary>
public sealed class RawImage : Graphic
{
    Texture2D? textureValue;
    Rect uv = new(0, 0, 1, 1);

    public Texture2D? texture { get => textureValue; set { textureValue = value; engine.MarkVisualChanged(); } }

    /// <summary>The shown part of the texture in texture coordinates from its bottom-left.</summary>
    public Rect uvRect { get => uv; set { uv = value; engine.MarkVisualChanged(); } }

    internal override void Paint(UiDrawList list, Rect rect, float alpha, float scale, ITextMeasurer measurer)
    {
        var c = Final(alpha);
        if (textureValue == null || c.a <= 0 || rect.width <= 0 || rect.height <= 0) return;
        list.Add(new UiOp(UiOpKind.Texture, rect, c, textureValue, uv, source: gameObject));
    }
}
