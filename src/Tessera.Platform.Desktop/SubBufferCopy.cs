// Shows part of the back buffer in the window (GLX_MESA_copy_sub_buffer), so a small change costs a small copy.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// A swap shows the whole back buffer and leaves it undefined, so the next frame must be drawn whole. Mesa's drivers
/// can instead copy a rectangle of the back buffer to the window: the back buffer is then never swapped and keeps
/// the last picture, a change is repainted there alone and only its rectangle is copied. Where the extension is
/// missing, every frame is drawn whole and swapped.
/// </summary>
internal sealed unsafe class SubBufferCopy
{
    readonly IntPtr display;
    readonly nuint drawable;
    readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy;

    public readonly bool isAvailable;

    /// <summary>Call on the thread that opened the window, after it opened: it copies on the current GL context's window.</summary>
    public SubBufferCopy()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var currentDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var procAddress)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen)) return;
        display = ((delegate* unmanaged<IntPtr>)currentDisplay)();
        drawable = ((delegate* unmanaged<nuint>)currentDrawable)();
        if (display == IntPtr.Zero || drawable == 0) return;
        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? "";
        if (!names.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return;
        var name = "glXCopySubBufferMESA\0"u8;
        IntPtr function;
        fixed (byte* n = name) function = ((delegate* unmanaged<byte*, IntPtr>)procAddress)(n);
        if (function == IntPtr.Zero) return;
        copy = (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)function;
        isAvailable = true;
    }

    /// <summary>Copies a rectangle (pixels, from the bottom-left) of the back buffer to the window; it flushes GL first.</summary>
    public void Copy(int x, int y, int width, int height) => copy(display, drawable, x, y, width, height);
}
