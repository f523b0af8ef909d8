// Tells whether an X display can be opened, before the window library would crash the process trying.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

public static class DisplayCheck
{
    public const string HowToRunHeadless =
        "Tessera needs a graphical display. Run it on a desktop, or under a virtual one: " +
        "xvfb-run -a -s '-screen 0 1280x800x24' dotnet run --project src/Tessera";

    /// <summary>Null when a display is there; otherwise why not.</summary>
    public static string? Problem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "No display is set (DISPLAY is empty).";
        // The libraries stay loaded: the window opens next with them, and loading them again would cost more than the check.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "The X11 client library (libX11.so.6) is not installed.";
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
            return "The X11 client library is unusable.";
        unsafe
        {
            var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"The display {display} cannot be opened.";
            ((delegate* unmanaged<IntPtr, int>)close)(handle);
        }
        if (!NativeLibrary.TryLoad("libGL.so.1", out _)) return "OpenGL (libGL.so.1) is not installed.";
        return null;
    }
}
