// A perspective camera: looks along +z with x to the right and y up, and projects to screen pixels.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Rendering;

public sealed class Camera : Component
{
    float fov = 60f, near = 0.3f, far = 1000f;
    int depthValue;
    Color background = Color.black;
    Vector2 shift;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get => fov; set { fov = value; engine.MarkVisualChanged(); } }
    public float nearClipPlane { get => near; set { near = value; engine.MarkVisualChanged(); } }
    public float farClipPlane { get => far; set { far = value; engine.MarkVisualChanged(); } }
    /// <summary>Cameras draw in ascending depth; the highest one gets taps first.</summary>
    public int depth { get => depthValue; set { depthValue = value; engine.MarkVisualChanged(); } }
    public bool clearsBackground { get; set; } = true;
    public Color backgroundColor { get => background; set { background = value; engine.MarkVisualChanged(); } }

    /// <summary>
    /// Moves the picture on the screen without turning or moving the camera, in halves of the screen (1 moves the point
    /// the camera looks at from the middle to the right or top edge): a board framed off the screen's middle is still
    /// seen straight on, so nothing in front of it drifts sideways.
    /// </summary>
    public Vector2 lensShift { get => shift; set { shift = value; engine.MarkVisualChanged(); } }

    float aspect => (float)engine.screen.width / engine.screen.height;

    /// <summary>World to view space: the inverse of the camera's own placement, scale ignored.</summary>
    public Matrix4x4 viewMatrix
    {
        get
        {
            var placement = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(placement, out var view);
            return view;
        }
    }

    /// <summary>View space (+z forward) to clip space with depth -1 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                shift.X, shift.Y, (far + near) / (far - near), 1,
                0, 0, -2f * far * near / (far - near), 0);
        }
    }

    /// <summary>Pixels from the bottom-left of the screen; z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, viewMatrix);
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        if (MathF.Abs(v.Z) < 1e-6f) v.Z = 1e-6f;
        float ndcX = v.X * f / aspect / v.Z + shift.X, ndcY = v.Y * f / v.Z + shift.Y;
        return new Vector3((ndcX + 1f) * 0.5f * engine.screen.width, (ndcY + 1f) * 0.5f * engine.screen.height, v.Z);
    }

    /// <summary>The ray from the camera through a screen pixel (origin bottom-left), in world space.</summary>
    public (Vector3 origin, Vector3 direction) ScreenPointToRay(Vector2 pixel)
    {
        float f = 1f / MathF.Tan(fov * MathF.PI / 360f);
        float ndcX = pixel.X / engine.screen.width * 2f - 1f - shift.X, ndcY = pixel.Y / engine.screen.height * 2f - 1f - shift.Y;
        var dirView = Vector3.Normalize(new Vector3(ndcX * aspect / f, ndcY / f, 1f));
        var dir = Vector3.Transform(dirView, transform.rotation);
        return (transform.position, dir);
    }

    /// <summary>Whether a world point lies inside what this camera shows.</summary>
    public bool Sees(Vector3 world)
    {
        var p = WorldToScreenPoint(world);
        return p.Z >= near && p.Z <= far && p.X >= 0 && p.Y >= 0 && p.X <= engine.screen.width && p.Y <= engine.screen.height;
    }

    /// <summary>The cameras that draw, in drawing order (ascending depth, then creation).</summary>
    internal static List<Camera> Drawing(Engine engine, List<Camera>? into = null)
    {
        var list = engine.FindAll(into ?? new List<Camera>());
        list.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.creationIndex.CompareTo(b.creationIndex));
        return list;
    }
}
