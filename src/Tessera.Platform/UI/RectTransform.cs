// Layout of an interface element inside its parent: anchors, pivot, position and size, in canvas units.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public sealed class RectTransform : Component
{
    Vector2 anchorMinValue = new(0.5f, 0.5f), anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue, sizeDeltaValue = new(100, 100);

    /// <summary>Lower-left anchor, as fractions of the parent's size.</summary>
    public Vector2 anchorMin { get => anchorMinValue; set { anchorMinValue = value; Changed(); } }
    /// <summary>Upper-right anchor, as fractions of the parent's size.</summary>
    public Vector2 anchorMax { get => anchorMaxValue; set { anchorMaxValue = value; Changed(); } }
    public Vector2 pivot { get => pivotValue; set { pivotValue = value; Changed(); } }
    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 anchoredPosition { get => anchoredPositionValue; set { anchoredPositionValue = value; Changed(); } }
    /// <summary>Size minus the span between the anchors.</summary>
    public Vector2 sizeDelta { get => sizeDeltaValue; set { sizeDeltaValue = value; Changed(); } }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var d = value - offsetMin;
            sizeDeltaValue -= d;
            anchoredPositionValue += d * (Vector2.One - pivotValue);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var d = value - offsetMax;
            sizeDeltaValue += d;
            anchoredPositionValue += d * pivotValue;
            Changed();
        }
    }

    /// <summary>Stretches to fill the parent with the given insets (left, bottom, right, top).</summary>
    public RectTransform Fill(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        pivotValue = new Vector2(0.5f, 0.5f);
        sizeDeltaValue = Vector2.Zero;
        anchoredPositionValue = Vector2.Zero;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Anchors at one point of the parent (fractions) with a fixed size and offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivotPoint = null)
    {
        anchorMinValue = anchorMaxValue = anchor;
        pivotValue = pivotPoint ?? anchor;
        sizeDeltaValue = size;
        anchoredPositionValue = position;
        Changed();
        return this;
    }

    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var r = t.gameObject.GetComponent<RectTransform>();
                if (r != null) return r;
            }
            return null;
        }
    }

    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// <summary>This element's rectangle in canvas units, relative to the canvas's lower-left corner.</summary>
    public Rect canvasRect
    {
        get
        {
            var own = GetComponent<Canvas>();
            if (own != null) return own.layoutRect;
            var p = parentRect;
            var parent = p?.canvasRect ?? new Rect(0, 0, engine.screen.width, engine.screen.height);
            var aMin = new Vector2(parent.x + parent.width * anchorMinValue.X, parent.y + parent.height * anchorMinValue.Y);
            var aMax = new Vector2(parent.x + parent.width * anchorMaxValue.X, parent.y + parent.height * anchorMaxValue.Y);
            var size = aMax - aMin + sizeDeltaValue;
            var pivotPos = aMin + (aMax - aMin) * pivotValue + anchoredPositionValue;
            var scale = transform.localScale;
            size = new Vector2(size.X * scale.X, size.Y * scale.Y);
            var min = pivotPos - size * pivotValue;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The size of this element's own rectangle in canvas units.</summary>
    public Vector2 rectSize => canvasRect.size;

    /// <summary>This element's rectangle in screen pixels, origin bottom-left.</summary>
    public Rect screenRect
    {
        get
        {
            var r = canvasRect;
            float s = canvas?.scaleFactor ?? 1f;
            return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
        }
    }

    void Changed() => engine.MarkVisualChanged();
}
