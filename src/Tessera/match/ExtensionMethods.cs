// Helpers on interface elements: fitting the whole-picture element into its area.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Match;

public static class ExtensionMethods
{
    /// <summary>
    /// Sizes the element to the largest rectangle with its picture's proportions that fits in the parent's
    /// area (or the given override width and height) shrunk by the padding share, and returns that size.
    /// </summary>
    public static Vector2 SizeToParent(this RawImage image, float padding = 0, int overridewidth = 0, int overrideheight = 0)
    {
        var rect = image.rectTransform;
        var parent = rect.parentRect;
        if (image.texture == null)
        {
            SetSize(rect, parent, Vector2.Zero);
            return Vector2.Zero;
        }
        if (parent == null) return rect.rectSize;

        var parentSize = parent.rectSize;
        float availableWidth = overridewidth != 0 ? overridewidth : parentSize.X;
        float availableHeight = overrideheight != 0 ? overrideheight : parentSize.Y;
        // On its side the element's width runs along the parent's height.
        if (IsQuarterTurned(image.transform))
            (availableWidth, availableHeight) = (availableHeight, availableWidth);

        float f = 1f - padding;
        float ratio = (float)image.texture.width / image.texture.height;
        float height = f * availableHeight;
        float width = ratio * height;
        if (width > f * availableWidth)
        {
            width = f * availableWidth;
            height = width / ratio;
        }

        var size = new Vector2(width, height);
        SetSize(rect, parent, size);
        return size;
    }

    // Keeps the anchors: the rectangle is the anchors' span plus sizeDelta.
    static void SetSize(RectTransform rect, RectTransform? parent, Vector2 size)
    {
        var parentSize = parent?.rectSize ?? new Vector2(rect.gameObject.engine.screen.width, rect.gameObject.engine.screen.height);
        var span = (rect.anchorMax - rect.anchorMin) * parentSize;
        rect.sizeDelta = size - span;
    }

    static bool IsQuarterTurned(Transform transform)
    {
        var q = transform.rotation;
        // The roll of a z, then x, then y rotation, so a tilt about other axes does not hide the turn.
        float z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z)) * 180f / MathF.PI;
        int degrees = (int)MathF.Round(z);
        degrees = ((degrees % 360) + 360) % 360;
        return degrees % 180 == 90;
    }
}
