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
