// A drawable: a unit quad in the object's local x-y plane, centred on it, painted with a material.
using System.Numerics;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Rendering;

public sealed class QuadRenderer : Component
{
    public readonly Material material = new();

    protected override void Awake() => material.owner = engine;

    /// <summary>World-space box around the quad.</summary>
    public Bounds bounds
    {
        get
        {
            var m = transform.localToWorldMatrix;
            var b = Bounds.FromPoint(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), m));
            b = b.Encapsulate(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), m));
            b = b.Encapsulate(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), m));
            return b.Encapsulate(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), m));
        }
    }

    /// <summary>Drawables within the same camera draw back to front; a higher order draws later at equal depth.</summary>
    public int sortingOrder { get; set; }
}

public readonly record struct Bounds(Vector3 min, Vector3 max)
{
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;

    public static Bounds FromPoint(Vector3 p) => new(p, p);
    public Bounds Encapsulate(Vector3 p) => new(Vector3.Min(min, p), Vector3.Max(max, p));
    public Bounds Encapsulate(Bounds b) => new(Vector3.Min(min, b.min), Vector3.Max(max, b.max));
}
