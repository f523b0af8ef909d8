// What interface elements may receive from the pointer and the keyboard.
using System.Numerics;
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

/// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
public readonly record struct PointerEvent(Vector2 position, Vector2 delta);

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
/// <summary>A press and release over the same element.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IScrollHandler { void OnScroll(float amount); }
/// <summary>The element that has keyboard focus gets typed text and editing keys.</summary>
public interface IKeyboardFocusHandler
{
    void OnTextTyped(string text);
    void OnKey(KeyCode key);
    void OnFocusLost();
}
