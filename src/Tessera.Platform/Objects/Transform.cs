// Position, scale and rotation of an object and its place among its siblings.
using System.Numerics;

namespace Tessera.Platform.Objects;

/// <summary>
/// Holds an object's placement relative to its parent and its link into the tree. World values are
/// worked out on every read by walking up the parents; nothing is cached, so a moved ancestor shows
/// at once, and a deep tree costs more per read. A parent reference and that parent's children list
/// describe the same link, so the methods that relink an object update both. Placement setters,
/// reparenting and reordering end in Changed, which tells the engine that the picture is out of
/// date.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Vector3 localPositionValue;
    Vector3 localScaleValue = Vector3.One;
    Quaternion localRotationValue = Quaternion.Identity;

    public readonly GameObject gameObject;
    public Transform? parent { get; private set; }

    internal Transform(GameObject owner) => gameObject = owner;

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 localPosition
    {
        get => localPositionValue;
        // Assigning an equal value does not mark the picture as changed; the scale and rotation
        // setters follow the same rule.
        set { if (localPositionValue != value) { localPositionValue = value; Changed(); } }
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set { if (localScaleValue != value) { localScaleValue = value; Changed(); } }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set { if (localRotationValue != value) { localRotationValue = value; Changed(); } }
    }

    /// <summary>Rotation in degrees about x, y and z (applied z, x, then y).</summary>
    public Vector3 localEulerAngles
    {
        set
        {
            const float ToRad = MathF.PI / 180f;
            localRotation = Quaternion.CreateFromYawPitchRoll(value.Y * ToRad, value.X * ToRad, value.Z * ToRad);
        }
    }

    /// <summary>Local-to-world matrix (row vectors: p' = p * M).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // Row vectors meet the leftmost matrix first: scale, then rotation, then translation.
            // With scale 2 and position (3,0,0), the local point (1,0,0) lands at (5,0,0).
            var m = Matrix4x4.CreateScale(localScaleValue) * Matrix4x4.CreateFromQuaternion(localRotationValue)
                    * Matrix4x4.CreateTranslation(localPositionValue);
            return parent == null ? m : m * parent.localToWorldMatrix;
        }
    }

    public Vector3 position
    {
        get => parent == null ? localPositionValue : Vector3.Transform(localPositionValue, parent.localToWorldMatrix);
        set
        {
            if (parent == null) { localPosition = value; return; }
            // Takes the world point back into the parent's space: under an unrotated parent at
            // (10,0,0) with scale 2, world (14,0,0) is stored as (2,0,0).
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>Rotation of this object in the world: its own and every ancestor's.</summary>
    public Quaternion rotation
    {
        get
        {
            var q = Quaternion.Identity;
            // The right-hand factor turns first, so each ancestor goes on the left of what is
            // gathered so far.
            for (var t = this; t != null; t = t.parent) q = t.localRotationValue * q;
            return q;
        }
    }

    /// <summary>The object's viewing direction in the world (+z turned by its rotation).</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);

    /// <summary>Scale of this object in the world, ignoring rotation.</summary>
    public Vector3 lossyScale => parent == null ? localScaleValue : localScaleValue * parent.lossyScale;

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        // Starts at the new parent itself, so self-parenting is caught too, and runs before any
        // link changes, so a throw leaves the tree intact.
        for (var t = newParent; t != null; t = t.parent)
            if (t == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        // Must be read while the old parent is still linked. Only position can be kept this way;
        // local rotation and scale carry over unchanged.
        var world = position;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays) position = world;
        Changed();
    }

    public int GetSiblingIndex() => parent == null ? 0 : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        var list = parent.children;
        list.Remove(this);
        // The upper limit is the count after removal: among three siblings, int.MaxValue becomes
        // 2, the last place.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        Changed();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform? Find(string childName)
    {
        // Looks at direct children only and returns the first match in sibling order.
        foreach (var c in children)
            if (c.gameObject.name == childName) return c;
        return null;
    }

    /// <summary>
    /// Unlike SetParent, leaves the picture unmarked.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    void Changed() => gameObject.engine.MarkVisualChanged();
}
