// The element that has keyboard focus gets typed text and editing keys.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

/// <summary>The element that has keyboard focus gets typed text and editing keys.</summary>
public interface IKeyboardFocusHandler
{
    void OnTextTyped(string text);
    void OnKey(KeyCode key);
    void OnFocusLost();
}
