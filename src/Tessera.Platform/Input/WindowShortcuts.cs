// The window's own keys, taken before the game sees them: F11 or Alt+Enter enters fullscreen and leaves it again.
using Tessera.Platform.Core;

namespace Tessera.Platform.Input;

internal static class WindowShortcuts
{
    public static void Handle(Engine engine, InputState input)
    {
        bool alt = input.altHeld;
        var key = input.GetKeyDown(KeyCode.F11) ? KeyCode.F11
            : alt && input.GetKeyDown(KeyCode.Return) ? KeyCode.Return
            : alt && input.GetKeyDown(KeyCode.KeypadEnter) ? KeyCode.KeypadEnter
            : KeyCode.None;
        if (key == KeyCode.None) return;
        input.Consume(key);
        engine.backend.fullscreen = !engine.backend.fullscreen;
        engine.log.Info(engine.backend.fullscreen ? "Fullscreen" : "Windowed");
    }
}
