// Where an object appears on screen: an interface element's centre, or a world object's through the drawing cameras.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.Platform.Core;

public static class ScreenPoints
{
    /// <summary>The pixel (origin bottom-left) at which a tap or click aimed at the object lands, or null.</summary>
    public static Vector2? Of(Engine engine, GameObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rt) return rt.screenRect.center;
        var center = target.GetComponent<BoxCollider>() is { } c
            ? Vector3.Transform(c.center, target.transform.localToWorldMatrix)
            : target.transform.position;
        var cams = Camera.Drawing(engine);
        for (int i = cams.Count - 1; i >= 0; i--)
            if (cams[i].Sees(center))
            {
                var p = cams[i].WorldToScreenPoint(center);
                return new Vector2(p.X, p.Y);
            }
        return null;
    }
}
