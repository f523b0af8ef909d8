// A tap on the quad tilts it a little, to show world taps reach objects.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.UI;

/// <summary>A tap on the quad tilts it a little, to show world taps reach objects.</summary>
public sealed class RenderCheckSpin : Component, IPointerReleaseHandler
{
    float angle;

    public void OnPointerRelease()
    {
        angle += 15f;
        transform.localEulerAngles = new Vector3(0, 0, angle);
    }
}
