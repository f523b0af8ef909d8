// A one-line text entry: a click gives it the keyboard; typing edits, Enter or a click elsewhere ends.
using Tessera.Platform.Input;

namespace Tessera.Platform.UI;

/// <summary>
/// Holds one string and mirrors it into a text component, with a bar at the end while focused.
/// Typing, Backspace and assignments from code all pass through Set, which applies the limit,
/// refreshes the display and reports changes. Focus itself is kept by the engine's event system, so
/// the display must be refreshed whenever it moves.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IKeyboardFocusHandler
{
    string textValue = "";
    public Text? textComponent;
    public Text? placeholder;
    /// <summary>Most characters the field takes; 0 for no limit.</summary>
    public int characterLimit;
    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public string text
    {
        get => textValue;
        set => Set(value, notify: true);
    }

    public void SetTextWithoutNotify(string v) => Set(v, notify: false);

    public bool isFocused => engine.events.focused == this;

    void Set(string v, bool notify)
    {
        // Null becomes empty text, and text over the limit loses its end: "abcd" with a limit of 3
        // is stored as "abc".
        v ??= "";
        if (characterLimit > 0 && v.Length > characterLimit) v = v[..characterLimit];
        bool changed = v != textValue;
        textValue = v;
        Show();
        // Raised last, so listeners that read the field see the new text; setting the same text
        // again raises nothing.
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        Show();
    }

    void Show()
    {
        if (textComponent != null) textComponent.text = isFocused ? textValue + "|" : textValue;
        placeholder?.gameObject.SetActive(textValue.Length == 0 && !isFocused);
    }

    public void ActivateInputField()
    {
        if (IsInteractable()) engine.events.SetFocus(this);
        // Has to follow SetFocus, because Show reads isFocused to decide on the bar and the
        // placeholder.
        Show();
    }

    public void DeactivateInputField()
    {
        if (isFocused) engine.events.SetFocus(null);
    }

    public void OnPointerClick(PointerEvent e) => ActivateInputField();

    public void OnTextTyped(string typed)
    {
        foreach (var ch in typed)
        {
            if (char.IsControl(ch)) continue;
            // The text is read afresh for each character, as a listener may have changed it.
            // Typing "abc" with a limit of 2 raises onValueChanged twice and drops the "c".
            if (characterLimit > 0 && textValue.Length >= characterLimit) break;
            Set(textValue + ch, notify: true);
        }
    }

    public void OnKey(KeyCode key)
    {
        if (key == KeyCode.Backspace && textValue.Length > 0)
        {
            // Remove a whole surrogate pair, never half of one.
            int cut = textValue.Length >= 2 && char.IsLowSurrogate(textValue[^1]) ? 2 : 1;
            Set(textValue[..^cut], notify: true);
        }
        else if (key is KeyCode.Return or KeyCode.KeypadEnter) DeactivateInputField();
    }

    public void OnFocusLost()
    {
        Show();
        // Raised even when the text was not edited.
        onEndEdit.Invoke(textValue);
    }
}
