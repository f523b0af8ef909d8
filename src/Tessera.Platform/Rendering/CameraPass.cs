// What one camera draws in a frame: its matrices, its quads and its labels, nearest last.
using System.Numerics;

namespace Tessera.Platform.Rendering;

public sealed class CameraPass
{
    public Camera camera = null!;
    public Matrix4x4 view, projection;
    public readonly List<QuadItem> quads = new();
    public readonly List<LabelItem> labels = new();
}
