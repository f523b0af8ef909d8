// The dragging side of the X drag-and-drop protocol (version 5), as a file manager plays it, to drop a file on a window.
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tessera.Tests.Support;

public sealed class XdndSource : IDisposable
{
    const string X11 = "libX11.so.6";
    const int Version = 5;
    const int ClientMessage = 33, SelectionRequest = 30, SelectionNotify = 31;
    const int EventSize = 192;
    static readonly ErrorHandler ignoreErrors = (_, _) => 0;
    readonly IntPtr display;
    readonly ulong root, source;

    public XdndSource(string displayName)
    {
        XSetErrorHandler(ignoreErrors);
        display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"Cannot open the X display {displayName}");
        root = XDefaultRootWindow(display);
        // Never mapped: it only owns the selection and receives the target's answers.
        source = XCreateSimpleWindow(display, root, 0, 0, 1, 1, 0, 0, 0);
    }

    ulong Atom(string name) => XInternAtom(display, name, false);

    /// <summary>
    /// Drags the file over the target window's point (window pixels from its top left) and drops it there: enter, position,
    /// the target's status, drop, the file's address handed over as text/uri-list, and the target's finish.
    /// </summary>
    /// <exception cref="InvalidOperationException">A step of the exchange did not happen; the message names it.</exception>
    public void DropFile(ulong target, int x, int y, string path, TimeSpan limit)
    {
        var uriList = Atom("text/uri-list");
        var selection = Atom("XdndSelection");
        XSetSelectionOwner(display, selection, source, 0);
        XTranslateCoordinates(display, target, root, x, y, out int rootX, out int rootY, out _);

        Send(target, Atom("XdndEnter"), (long)source, (long)Version << 24, (long)uriList, 0, 0);
        Send(target, Atom("XdndPosition"), (long)source, 0, ((long)rootX << 16) | (uint)rootY, 0, (long)Atom("XdndActionCopy"));
        var status = Await(Atom("XdndStatus"), limit, "XdndStatus after XdndPosition");
        if ((ReadLong(status, 8) & 1) == 0) throw new InvalidOperationException("The target refused the drop in its XdndStatus");

        Send(target, Atom("XdndDrop"), (long)source, 0, 0, 0, 0);
        var request = Await(null, limit, "a SelectionRequest for the dropped data");
        ulong requestor = (ulong)ReadLong(request, 5), requestedTarget = (ulong)ReadLong(request, 7), property = (ulong)ReadLong(request, 8);
        if (requestedTarget != uriList) throw new InvalidOperationException($"The target asked for the data as atom {requestedTarget}, not text/uri-list");
        var data = Encoding.UTF8.GetBytes(new Uri(path).AbsoluteUri + "\r\n");
        XChangeProperty(display, requestor, property, uriList, 8, 0, data, data.Length);
        var notify = new byte[EventSize];
        BinaryPrimitives.WriteInt32LittleEndian(notify, SelectionNotify);
        WriteLong(notify, 4, (long)requestor);
        WriteLong(notify, 5, (long)selection);
        WriteLong(notify, 6, (long)uriList);
        WriteLong(notify, 7, (long)property);
        XSendEvent(display, requestor, false, 0, notify);
        XFlush(display);

        var finished = Await(Atom("XdndFinished"), limit, "XdndFinished after the data was handed over");
        // The protocol's flag is bit 0; some targets put the length they read there, so any non-zero value is taken.
        if (ReadLong(finished, 8) == 0) throw new InvalidOperationException("The target finished the drop without taking it");
    }

    /// <summary>Sends an Xdnd client message: the message type and its five longs.</summary>
    void Send(ulong target, ulong type, long l0, long l1, long l2, long l3, long l4)
    {
        var e = new byte[EventSize];
        BinaryPrimitives.WriteInt32LittleEndian(e, ClientMessage);
        WriteLong(e, 4, (long)target);
        WriteLong(e, 5, (long)type);
        BinaryPrimitives.WriteInt32LittleEndian(e.AsSpan(48), 32);
        long[] data = [l0, l1, l2, l3, l4];
        for (int i = 0; i < data.Length; i++) WriteLong(e, 7 + i, data[i]);
        if (XSendEvent(display, target, false, 0, e) == 0) throw new InvalidOperationException("XSendEvent failed");
        XFlush(display);
    }

    /// <summary>Waits for a client message of this type to the source window, or for a selection request when the type is null.</summary>
    byte[] Await(ulong? clientMessage, TimeSpan limit, string what)
    {
        var clock = Stopwatch.StartNew();
        var e = new byte[EventSize];
        while (clock.Elapsed < limit)
        {
            if (XPending(display) == 0)
            {
                Thread.Sleep(5);
                continue;
            }
            XNextEvent(display, e);
            int type = BinaryPrimitives.ReadInt32LittleEndian(e);
            if (clientMessage == null ? type == SelectionRequest : type == ClientMessage && (ulong)ReadLong(e, 5) == clientMessage)
                return (byte[])e.Clone();
        }
        throw new InvalidOperationException($"No {what} within {limit.TotalSeconds} s");
    }

    // An event is read and written as 64-bit words (the layout of Xlib's XEvent on 64-bit): the client message's
    // longs start at word 7, a selection request's requestor, target and property sit at words 5, 7 and 8.
    static long ReadLong(byte[] e, int word) => BinaryPrimitives.ReadInt64LittleEndian(e.AsSpan(word * 8));

    static void WriteLong(byte[] e, int word, long value) => BinaryPrimitives.WriteInt64LittleEndian(e.AsSpan(word * 8), value);

    public void Dispose()
    {
        XDestroyWindow(display, source);
        XCloseDisplay(display);
    }

    delegate int ErrorHandler(IntPtr display, IntPtr error);

    [DllImport(X11)] static extern IntPtr XSetErrorHandler(ErrorHandler handler);
    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderColour, ulong background);
    [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(X11)] static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(X11)] static extern int XSetSelectionOwner(IntPtr display, ulong selection, ulong owner, ulong time);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(X11)] static extern int XChangeProperty(IntPtr display, ulong window, ulong property, ulong type, int format, int mode, byte[] data, int count);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long eventMask, byte[] e);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte[] e);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
}
