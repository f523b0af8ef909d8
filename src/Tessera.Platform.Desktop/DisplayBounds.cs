// The size of the X screen, read before the window opens, so that a remembered window size can be fitted to it first.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

public static class DisplayBounds
{
    /// <summary>The default screen's size in pixels, or null when it cannot be told (no X display, another system).</summary>
    public static (int width, int height)? Query()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close) ||
            !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen) ||
            !NativeLibrary.TryGetExport(x11, "XDisplayWidth", out var displayWidth) ||
            !NativeLibrary.TryGetExport(x11, "XDisplayHeight", out var displayHeight))
            return null;
        unsafe
        {
            var display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            int width = ((delegate* unmanaged<IntPtr, int, int>)displayWidth)(display, screen);
            int height = ((delegate* unmanaged<IntPtr, int, int>)displayHeight)(display, screen);
            ((delegate* unmanaged<IntPtr, int>)close)(display);
            return width > 0 && height > 0 ? (width, height) : null;
        }
    }
}
