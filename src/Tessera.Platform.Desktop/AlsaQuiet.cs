// Stops the sound library from printing dozens of lines to the terminal when a machine has no sound card.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

internal static unsafe class AlsaQuiet
{
    /// <summary>Installs a handler that drops ALSA's own error lines; the game logs one warning of its own instead.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Ignore);
    }

    // The library's handler is variadic; the extra arguments are left unread, which the calling convention allows.
    [UnmanagedCallersOnly]
    static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
