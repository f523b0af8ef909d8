// A connection to an X display through Xlib, to find a game's window, read what it shows, and ask it to close as a
// window manager does.
using System.Runtime.InteropServices;

namespace Tessera.Tests.Support;

public sealed class XClient : IDisposable
{
    const string X11 = "libX11.so.6";
    const int ClientMessage = 33;
    readonly IntPtr display;
    // Xlib's default handler ends the process on any error, such as asking about a window that has just gone.
    static readonly ErrorHandler ignoreErrors = (_, _) => 0;

    public XClient(string displayName)
    {
        XSetErrorHandler(ignoreErrors);
        // A busy server may refuse a connection for a moment; it is asked again for a few seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((display = XOpenDisplay(displayName)) == IntPtr.Zero && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display {displayName}");
    }

    /// <summary>The first window (depth first from the root) whose title is exactly this, or 0.</summary>
    public ulong FindWindow(string title) => Find(XDefaultRootWindow(display), title);

    ulong Find(ulong window, string title)
    {
        if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringUTF8(name) == title;
            XFree(name);
            if (match) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var found = Find((ulong)Marshal.ReadInt64(children, i * sizeof(ulong)), title);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    /// <summary>Sends WM_DELETE_WINDOW in a WM_PROTOCOLS client message, which is what a window's close button does.</summary>
    public void RequestClose(ulong window)
    {
        var message = new XClientMessageEvent
        {
            type = ClientMessage,
            window = window,
            messageType = XInternAtom(display, "WM_PROTOCOLS", false),
            format = 32,
            data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", false),
            // data1 is the time stamp; 0 is CurrentTime
        };
        if (XSendEvent(display, window, false, 0, ref message) == 0) throw new InvalidOperationException("XSendEvent failed");
        XFlush(display);
    }

    /// <summary>What the window shows now, as the X server holds it: RGB, rows from the top.</summary>
    public byte[] Capture(ulong window, int width, int height)
    {
        const int ZPixmap = 2;
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~0UL, ZPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("XGetImage failed");
        var x = Marshal.PtrToStructure<XImage>(image);
        try
        {
            if (x.bitsPerPixel != 32) throw new InvalidOperationException($"Expected 32 bits a pixel, found {x.bitsPerPixel}");
            var rgb = new byte[width * height * 3];
            var line = new byte[width * 4];
            for (int row = 0; row < height; row++)
            {
                Marshal.Copy(x.data + row * x.bytesPerLine, line, 0, line.Length);
                for (int col = 0; col < width; col++)
                {
                    // Blue, green, red, unused: a little-endian 24-bit visual.
                    int o = (row * width + col) * 3;
                    (rgb[o], rgb[o + 1], rgb[o + 2]) = (line[col * 4 + 2], line[col * 4 + 1], line[col * 4]);
                }
            }
            return rgb;
        }
        finally
        {
            Marshal.GetDelegateForFunctionPointer<DestroyImage>(x.destroyImage)(image);
        }
    }

    /// <summary>The window's size as the X server has it; (0, 0) when it is gone.</summary>
    public (int width, int height) Size(ulong window) =>
        XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0 ? (0, 0) : ((int)w, (int)h);

    public void Dispose() => XCloseDisplay(display);

    // The start of Xlib's XImage on 64-bit, up to its destroy function.
    [StructLayout(LayoutKind.Sequential)]
    struct XImage
    {
        public int width, height, xoffset, format;
        public IntPtr data;
        public int byteOrder, bitmapUnit, bitmapBitOrder, bitmapPad, depth, bytesPerLine, bitsPerPixel;
        public ulong redMask, greenMask, blueMask;
        public IntPtr obdata;
        public IntPtr createImage, destroyImage;
    }

    // XClientMessageEvent on 64-bit, padded to the size of the XEvent union (24 longs).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XClientMessageEvent
    {
        [FieldOffset(0)] public int type;
        [FieldOffset(8)] public ulong serial;
        [FieldOffset(16)] public int sendEvent;
        [FieldOffset(24)] public IntPtr display;
        [FieldOffset(32)] public ulong window;
        [FieldOffset(40)] public ulong messageType;
        [FieldOffset(48)] public int format;
        [FieldOffset(56)] public long data0;
        [FieldOffset(64)] public long data1;
    }

    delegate int ErrorHandler(IntPtr display, IntPtr error);
    delegate int DestroyImage(IntPtr image);

    [DllImport(X11)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long eventMask, ref XClientMessageEvent message);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
