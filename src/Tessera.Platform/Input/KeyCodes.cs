// Lists and names of key codes: every code, and the device's back key.
namespace Tessera.Platform.Input;

public static class KeyCodes
{
    /// <summary>Every key code except None, in ascending order of code.</summary>
    public static readonly KeyCode[] all = Enum.GetValues<KeyCode>()
        .Where(static k => k != KeyCode.None).Distinct().OrderBy(static k => (int)k).ToArray();

    /// <summary>The device's back key.</summary>
    public const KeyCode Back = KeyCode.Escape;

    /// <summary>A key that types a character (letters, digits, punctuation, space, the keypad's digits and signs).</summary>
    public static bool Types(KeyCode k) =>
        (k >= KeyCode.Space && k <= KeyCode.BackQuote) || (k >= KeyCode.Keypad0 && k <= KeyCode.KeypadPlus) || k == KeyCode.KeypadEquals;

    public static bool IsMouseButton(KeyCode k) => k >= KeyCode.Mouse0 && k <= KeyCode.Mouse6;
}
