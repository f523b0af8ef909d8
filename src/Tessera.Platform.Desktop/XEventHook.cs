// Watches the window's X events as the display library reads them, before the window library sees them: every mouse
// button press and release in the order they came, each change of the window's size or exposed area, and the window
// being destroyed. It also keeps an X error from ending the process.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The window library keeps only whether a button is down at each poll, so a press and a release read in the same
/// poll (one `xdotool click`, a touchpad tap, a remote desktop's click) would leave no trace. Xlib converts each event
/// from its wire form once, in arrival order, whoever reads it: a converter installed for the button, exposure and
/// size events sees them all, calls the library's own converter, and notes what it saw. Xlib's default error handler
/// ends the process; the one installed here notes the error instead, and the window is drawn whole again.
/// One window a process: the notes are static, and read on the thread that reads the display.
/// </summary>
internal static unsafe class XEventHook
{
    const int ButtonPress = 4, ButtonRelease = 5, Expose = 12, DestroyNotify = 17, ConfigureNotify = 22;
    const string X11 = "libX11.so.6";

    // XEvent on 64-bit: the type at 0; a button event's x and y in the window at 64 and 68 and its button at 84; a
    // configure event's width and height at 56 and 60; the window a configure or destroy event is about at 40.
    const int ButtonXOffset = 64, ButtonYOffset = 68, ButtonOffset = 84, ConfigureWidthOffset = 56, ConfigureHeightOffset = 60;
    const int AboutWindowOffset = 40;

    [DllImport(X11)] static extern IntPtr XESetWireToEvent(IntPtr display, int eventNumber, IntPtr proc);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);

    static readonly IntPtr[] previous = new IntPtr[64];
    static readonly List<ButtonEdge> buttons = new();
    static readonly List<string> errors = new();

    /// <summary>True once the converters are in place: the button events are read from <see cref="TakeButtons"/>.</summary>
    public static bool installed { get; private set; }

    /// <summary>Set when an exposure or a change of size came since the last <see cref="TakeWindowChange"/>.</summary>
    static bool windowChanged;

    /// <summary>The window the configure events are about: the game's own, as only its structure is watched.</summary>
    static long configuredWindow;

    /// <summary>
    /// Set once the game's window was destroyed by someone else (a tool, a crashed window manager): nothing can be drawn
    /// any more, and every request on the window fails, so the game closes as if the window had been asked to.
    /// </summary>
    public static bool windowDestroyed { get; private set; }

    /// <summary>The window's size in the last configure event read; 0 before one came.</summary>
    public static (int width, int height) configuredSize { get; private set; }

    /// <summary>
    /// Installs the converters and the error handler on the current GL context's display; false where there is none.
    /// Call on the thread that opened the window, after it opened.
    /// </summary>
    public static bool Install()
    {
        if (installed) return true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)) return false;
        var display = ((delegate* unmanaged<IntPtr>)currentDisplay)();
        if (display == IntPtr.Zero) return false;
        try
        {
            XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
            foreach (var type in new[] { ButtonPress, ButtonRelease, Expose, DestroyNotify, ConfigureNotify })
                previous[type] = XESetWireToEvent(display, type, (IntPtr)(delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)&OnWire);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return true;
    }

    [UnmanagedCallersOnly]
    static int OnWire(IntPtr display, IntPtr host, IntPtr wire)
    {
        // The type is in the low 7 bits of the wire event's first byte; the top bit marks a sent event.
        int type = Marshal.ReadByte(wire) & 0x7f;
        var convert = previous[type];
        if (convert == IntPtr.Zero) return 0;
        int kept = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)convert)(display, host, wire);
        if (kept == 0) return 0;
        switch (type)
        {
            case ButtonPress or ButtonRelease:
                var edge = new ButtonEdge(Marshal.ReadInt32(host, ButtonOffset), type == ButtonPress,
                    Marshal.ReadInt32(host, ButtonXOffset), Marshal.ReadInt32(host, ButtonYOffset));
                lock (buttons) buttons.Add(edge);
                break;
            case Expose:
                windowChanged = true;
                break;
            case DestroyNotify:
                // Only the game's window has its structure watched, so a destroy event is about it; once a configure
                // event has named the window, the destroyed one is checked against it too.
                long gone = Marshal.ReadInt64(host, AboutWindowOffset);
                if (configuredWindow == 0 || gone == configuredWindow) windowDestroyed = true;
                break;
            case ConfigureNotify:
                configuredWindow = Marshal.ReadInt64(host, AboutWindowOffset);
                var size = (Marshal.ReadInt32(host, ConfigureWidthOffset), Marshal.ReadInt32(host, ConfigureHeightOffset));
                if (size != configuredSize) windowChanged = true;
                configuredSize = size;
                break;
        }
        return kept;
    }

    [UnmanagedCallersOnly]
    static int OnError(IntPtr display, IntPtr error)
    {
        // XErrorEvent on 64-bit: the serial at 24, then the error, request and minor codes as bytes at 32, 33 and 34.
        var text = $"X error {Marshal.ReadByte(error, 32)} (request {Marshal.ReadByte(error, 33)}.{Marshal.ReadByte(error, 34)}, " +
                   $"serial {Marshal.ReadInt64(error, 24)})";
        lock (errors) errors.Add(text);
        windowChanged = true;
        return 0;
    }

    /// <summary>The X buttons pressed and released since the last call, in the order they came.</summary>
    public static void TakeButtons(List<ButtonEdge> into)
    {
        lock (buttons)
        {
            into.AddRange(buttons);
            buttons.Clear();
        }
    }

    /// <summary>True when the window was exposed, resized, or an X error came, since the last call.</summary>
    public static bool TakeWindowChange()
    {
        bool changed = windowChanged;
        windowChanged = false;
        return changed;
    }

    /// <summary>True when <see cref="TakeWindowChange"/> would answer true, without taking it.</summary>
    public static bool windowChangePending => windowChanged;

    /// <summary>The X errors that came since the last call, described.</summary>
    public static List<string> TakeErrors()
    {
        lock (errors)
        {
            var taken = new List<string>(errors);
            errors.Clear();
            return taken;
        }
    }
}
