// An axis-aligned rectangle: x and y are its lower-left corner.
using System.Numerics;

namespace Tessera.Platform.Core;

/// <summary>
/// Computes edges, size and centre from the four stored values on each read, so they cannot
/// disagree with x, y, width and height.
/// </summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// The low edges count as inside, the high ones do not: with x 0 and width 10, 0 is in and 10
    /// is out. A zero width or height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public override string ToString() => $"(x:{x:0.##}, y:{y:0.##}, w:{width:0.##}, h:{height:0.##})";
}
