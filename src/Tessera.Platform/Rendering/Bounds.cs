// An axis-aligned box in world space.
using System.Numerics;

namespace Tessera.Platform.Rendering;

/// <summary>
/// A value that never changes: Encapsulate returns the grown box, so keep its result. Start from
/// FromPoint, because a default box already contains the world's origin.
/// </summary>
public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    public static Bounds FromPoint(Vector3 p) => new(p, p);
    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(min, p), Vector3.Max(max, p));
    public Bounds Encapsulate(Bounds b) => new(Vector3.Min(min, b.min), Vector3.Max(max, b.max));
}
