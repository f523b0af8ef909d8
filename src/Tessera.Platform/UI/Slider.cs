// A horizontal slider: drag or click along it to set a value between its limits.
using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// Turns presses, drags and wheel movement into a number between two limits and shows it through
/// the anchors of a fill and a handle. Input goes through the value property to Set, which stores,
/// lays out and then notifies. The limits are plain fields, so changing them moves nothing until
/// the next Set.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IScrollHandler
{
    float valueField;
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Placed at the value.</summary>
    public RectTransform? handleRect;
    public readonly UiEvent<float> onValueChanged = new();

    public float value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    /// <summary>
    /// Falls back to 0 when the limits are equal or reversed, which also avoids a division by zero.
    /// </summary>
    public float normalizedValue => maxValue > minValue ? (valueField - minValue) / (maxValue - minValue) : 0f;

    void Set(float v, bool notify)
    {
        // Ordering the limits first matters because Math.Clamp throws when its minimum exceeds its
        // maximum.
        v = Math.Clamp(v, Math.Min(minValue, maxValue), Math.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != valueField;
        valueField = v;
        Layout();
        // Comes last, so a listener that reads the slider finds the new value and layout already
        // in place.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        Layout();
    }

    void Layout()
    {
        float t = normalizedValue;
        if (fillRect != null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect != null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (IsInteractable()) SetFromPointer(e.position);
    }

    public void OnScroll(float amount)
    {
        if (IsInteractable()) value += amount * (maxValue - minValue) / 20f;
    }

    void SetFromPointer(Vector2 p)
    {
        var r = GetComponent<RectTransform>()?.screenRect;
        if (r == null || r.Value.width <= 0) return;
        float t = Math.Clamp((p.X - r.Value.x) / r.Value.width, 0f, 1f);
        // With limits 0 to 10, a press 50 pixels into a 200-pixel track gives t = 0.25 and so 2.5,
        // which wholeNumbers rounds to 2.
        value = minValue + t * (maxValue - minValue);
    }
}
