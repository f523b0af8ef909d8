// How a drawable paints its quad: a texture, the part of it shown, and a tint.
using System.Numerics;
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

public sealed class Material
{
    Texture2D? texture;
    Vector2 scale = Vector2.One;
    Vector2 offset = Vector2.Zero;
    Color tint = Color.white;
    internal Engine? owner;

    public Texture2D? mainTexture { get => texture; set { texture = value; Changed(); } }

    /// <summary>Size of the shown part in texture coordinates (0..1 spans the whole picture).</summary>
    public Vector2 mainTextureScale { get => scale; set { scale = value; Changed(); } }

    /// <summary>Lower-left corner of the shown part in texture coordinates, from the picture's bottom-left.</summary>
    public Vector2 mainTextureOffset { get => offset; set { offset = value; Changed(); } }

    public Color color { get => tint; set { tint = value; Changed(); } }

    /// <summary>The shown part of the texture as (u, v, width, height).</summary>
    public Rect uvRect => new(offset.X, offset.Y, scale.X, scale.Y);

    void Changed() => owner?.MarkVisualChanged();
}
