// A box that catches taps on a world object, in the object's local space.
using System.Numerics;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Rendering;

public sealed class BoxCollider : Component
{
    public Vector3 center = Vector3.Zero;
    /// <summary>Size in local units; a unit quad's collider is 1 × 1 and thin.</summary>
    public Vector3 size = new(1f, 1f, 0.05f);

    /// <summary>Distance along the ray to the box, or null when the ray misses it.</summary>
    public float? Raycast(Vector3 origin, Vector3 direction)
    {
        if (!Matrix4x4.Invert(transform.localToWorldMatrix, out var inv)) return null;
        var o = Vector3.Transform(origin, inv);
        var d = Vector3.TransformNormal(direction, inv);
        var half = size * 0.5f;
        var lo = center - half;
        var hi = center + half;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            float da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            float la = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            float ha = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return null;
                continue;
            }
            float t1 = (la - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return null;
        }
        if (tMax < 0) return null;
        // Back to world distance: the local direction may be scaled.
        var hitWorld = Vector3.Transform(o + d * MathF.Max(tMin, 0), transform.localToWorldMatrix);
        return Vector3.Distance(origin, hitWorld);
    }
}
