// Base of controls: a usable state and the hover, press and unusable looks of its graphic.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    bool interactableValue = true;
    protected bool hovered, pressed;
    bool keyboardSelected;

    /// <summary>Whether Tab and the arrow keys stop on it; off for a control that only catches clicks around something.</summary>
    public bool navigable = true;

    /// <summary>The graphic whose tint shows the control's state; by default the Image on the same object.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.white;
    // Tints multiply the graphic's colour; above 1 they lighten it.
    public Color highlightedColor = new(1.14f, 1.14f, 1.14f);
    public Color pressedColor = new(0.8f, 0.8f, 0.8f);
    public Color disabledColor = new(0.75f, 0.75f, 0.75f, 0.45f);

    /// <summary>An unusable control ignores the pointer and looks faded.</summary>
    public bool interactable
    {
        get => interactableValue;
        set { if (interactableValue != value) { interactableValue = value; if (!value) pressed = false; RefreshLook(); } }
    }

    /// <summary>Usable, and not inside a group that is switched off.</summary>
    public bool IsInteractable()
    {
        if (!interactableValue || !isActiveAndEnabled) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && !g.interactable) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        RefreshLook();
    }

    public void OnPointerEnter(PointerEvent e) { hovered = true; RefreshLook(); }
    public void OnPointerExit(PointerEvent e) { hovered = false; RefreshLook(); }
    public virtual void OnPointerDown(PointerEvent e) { if (IsInteractable()) { pressed = true; RefreshLook(); } }
    public virtual void OnPointerUp(PointerEvent e) { pressed = false; RefreshLook(); }

    public bool isHovered => hovered;
    public bool isPressed => pressed;

    /// <summary>Whether the keyboard's focus is on it.</summary>
    public bool isSelected => keyboardSelected;

    internal void SetSelected(bool value)
    {
        if (keyboardSelected == value) return;
        keyboardSelected = value;
        RefreshLook();
    }

    protected void RefreshLook()
    {
        if (targetGraphic != null)
            targetGraphic.tint = !interactableValue ? disabledColor : pressed ? pressedColor : hovered || keyboardSelected ? highlightedColor : normalColor;
        // An unusable control fades its label too, so it reads as switched off.
        if (owner == null) return;
        foreach (var label in gameObject.GetComponentsInChildren<Text>(includeInactive: true))
            label.tint = interactableValue ? Color.white : disabledColor with { a = 0.55f };
    }
}
