// How the match's picture is cropped to the board's proportions and cut into one texture rectangle per cell.
using System.Numerics;
using Tessera.Platform.Rendering;

namespace Tessera.Match;

public sealed partial class GameManager
{
    /// <summary>
    /// The bottom-left corner of the centred crop that has the board's proportions, and the size of one cell,
    /// both in texture coordinates. Cell (x, y) shows (startOffsets + (x, y) * uvSizes, uvSizes).
    /// </summary>
    public void GetStartOffsets(out Vector2 startOffsets, out Vector2 uvSizes, int columns, int rows)
    {
        if (texture == null)
        {
            // A mode must still be able to lay out its tiles, so fall back to the uncropped picture.
            engine.log.Error("GetStartOffsets: the match has no picture; using the whole picture.");
            startOffsets = Vector2.Zero;
            uvSizes = new Vector2(1f / columns, 1f / rows);
            return;
        }

        float w = texture.width, h = texture.height;
        float target = (float)columns / rows;
        float aspect = w / h;
        float cropWidth, cropHeight;
        if (aspect > target)
        {
            cropWidth = target * h;
            cropHeight = h;
        }
        else if (aspect < target)
        {
            cropWidth = w;
            cropHeight = w / target;
        }
        else
        {
            cropWidth = w;
            cropHeight = h;
        }

        startOffsets = new Vector2(MathF.Abs(cropWidth - w) * 0.5f / w, MathF.Abs(cropHeight - h) * 0.5f / h);
        uvSizes = new Vector2(cropWidth / w / columns, cropHeight / h / rows);
    }

    /// <summary>Makes a drawable that already shows the picture show exactly the board's crop of it.</summary>
    public void AdjustBackgroundUVs(QuadRenderer drawable, int columns, int rows)
    {
        GetStartOffsets(out var startOffsets, out var uvSizes, columns, rows);
        drawable.material.mainTextureScale = new Vector2(uvSizes.X * columns, uvSizes.Y * rows);
        drawable.material.mainTextureOffset = startOffsets;
    }
}
