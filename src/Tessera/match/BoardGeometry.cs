// How a picture is cropped to the board's proportions and cut into one texture rectangle per cell.
using System.Numerics;

namespace Tessera.Match;

public static class BoardGeometry
{
    /// <summary>
    /// For a picture of width × height pixels: the bottom-left corner of the centred crop that has the board's
    /// proportions, and the size of one cell, both in texture coordinates.
    /// </summary>
    public static (Vector2 startOffsets, Vector2 uvSizes) Crop(float w, float h, int columns, int rows)
    {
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

        return (new Vector2(MathF.Abs(cropWidth - w) * 0.5f / w, MathF.Abs(cropHeight - h) * 0.5f / h),
            new Vector2(cropWidth / w / columns, cropHeight / h / rows));
    }
}
