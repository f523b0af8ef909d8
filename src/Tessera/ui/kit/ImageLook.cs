// How a button's background looks: a colour, and a picture if it has one.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.UI;

/// <summary>How a button's background looks: a colour, and a picture if it has one.</summary>
public readonly record struct ImageLook(Color color, Texture2D? texture = null)
{
    public void ApplyTo(Image? image)
    {
        if (image == null) return;
        image.color = color;
        image.texture = texture;
    }
}
