// Input of the running game.
using System.Numerics;
using Tessera.Platform.Core;

namespace Tessera.Platform.Input;

/// <summary>Input of the running game.</summary>
public static class Input
{
    static InputState state => Engine.current.input;
    public static bool GetKeyDown(KeyCode k) => state.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => state.GetKeyUp(k);
    public static bool GetKey(KeyCode k) => state.GetKey(k);
    public static Vector2 mousePosition => state.pointerPosition;
    public static string inputString => state.typedText;
    /// <summary>Paths of the files dropped onto the window this frame; empty most frames.</summary>
    public static IReadOnlyList<string> droppedFiles => state.droppedFiles;
    public static KeyCode[] allKeyCodes => KeyCodes.all;
}
