// Every key and button the input layer knows. Keyboard codes follow the desktop keyboard layer's numbering.
namespace Tessera.Platform.Input;

/// <summary>
/// Puts keyboard keys and mouse buttons in one number space, so InputState tracks both in the same
/// sets, while KeyCodes classes them by numeric range, which makes each value matter.
/// </summary>
public enum KeyCode
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    /// <summary>
    /// Names without a value count up from the one before, so Alpha9 is 57; a name inserted mid-run
    /// shifts the rest.
    /// </summary>
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, BackQuote = 96,
    Escape = 256, Return = 257, Tab = 258, Backspace = 259, Insert = 260, Delete = 261,
    RightArrow = 262, LeftArrow = 263, DownArrow = 264, UpArrow = 265,
    PageUp = 266, PageDown = 267, Home = 268, End = 269,
    CapsLock = 280, ScrollLock = 281, NumLock = 282, Print = 283, Pause = 284,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Keypad0 = 320, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadPeriod = 330, KeypadDivide = 331, KeypadMultiply = 332, KeypadMinus = 333, KeypadPlus = 334,
    /// <summary>
    /// KeypadEnter (335) types no character, so KeyCodes.Types stops its range at 334 and tests
    /// KeypadEquals separately.
    /// </summary>
    KeypadEnter = 335, KeypadEquals = 336,
    LeftShift = 340, LeftControl = 341, LeftAlt = 342, LeftSuper = 343,
    RightShift = 344, RightControl = 345, RightAlt = 346, RightSuper = 347, Menu = 348,
    /// <summary>
    /// KeyCodes.IsMouseButton accepts 1000 to 1006, so a button added after Mouse6 needs that bound
    /// raised.
    /// </summary>
    Mouse0 = 1000, Mouse1 = 1001, Mouse2 = 1002, Mouse3 = 1003, Mouse4 = 1004, Mouse5 = 1005, Mouse6 = 1006,
}
