// Sleeps until the window's display connection has events or another thread wakes the host, rather than on a timer.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Desktop;

/// <summary>
/// On X11 the window library's display connection is a socket: the host sleeps in poll() on it (and on an eventfd
/// that other threads write to wake it), so at rest it costs nothing and an input event is seen the moment it
/// arrives. Elsewhere, or when the connection cannot be found, it falls back to sleeping a few milliseconds at a time.
/// </summary>
internal sealed unsafe class WindowEventWait : IDisposable
{
    const double FallbackSliceSeconds = 0.008;
    const short PollIn = 0x1;
    const int EventFdCloseOnExec = 0x80000, EventFdNonBlocking = 0x800;

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int fd;
        public short events;
        public short revents;
    }

    [DllImport("libc", EntryPoint = "poll")]
    static extern int Poll(PollFd* fds, nuint count, int timeoutMs);

    [DllImport("libc", EntryPoint = "eventfd")]
    static extern int EventFd(uint initial, int flags);

    [DllImport("libc", EntryPoint = "read")]
    static extern nint Read(int fd, void* buffer, nuint count);

    [DllImport("libc", EntryPoint = "write")]
    static extern nint Write(int fd, void* buffer, nuint count);

    [DllImport("libc", EntryPoint = "close")]
    static extern int Close(int fd);

    readonly IntPtr display;
    readonly delegate* unmanaged<IntPtr, int> pending;
    readonly int displayFd = -1;
    readonly int wakeFd = -1;

    /// <summary>False when it sleeps in short slices instead of on the display connection.</summary>
    public readonly bool waitsOnDisplay;

    /// <summary>Call on the thread that opened the window, after it opened: the display is the current GL context's.</summary>
    public WindowEventWait()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return;
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var currentDisplay)
            || !NativeLibrary.TryGetExport(x11, "XPending", out var xPending)
            || !NativeLibrary.TryGetExport(x11, "XConnectionNumber", out var connectionNumber)) return;
        display = ((delegate* unmanaged<IntPtr>)currentDisplay)();
        if (display == IntPtr.Zero) return;
        displayFd = ((delegate* unmanaged<IntPtr, int>)connectionNumber)(display);
        wakeFd = EventFd(0, EventFdCloseOnExec | EventFdNonBlocking);
        if (displayFd < 0 || wakeFd < 0) return;
        pending = (delegate* unmanaged<IntPtr, int>)xPending;
        waitsOnDisplay = true;
    }

    /// <summary>
    /// Sleeps at most this long; true when the window may have events (or the host was woken), false on time-out.
    /// Events the display library already read into its queue count, as the window library would see them.
    /// </summary>
    public bool Wait(double seconds)
    {
        if (!waitsOnDisplay)
        {
            Thread.Sleep(TimeSpan.FromSeconds(Math.Clamp(seconds, 0, FallbackSliceSeconds)));
            return true;
        }
        if (pending(display) > 0) return true;
        var fds = stackalloc PollFd[2];
        fds[0] = new PollFd { fd = displayFd, events = PollIn };
        fds[1] = new PollFd { fd = wakeFd, events = PollIn };
        int ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 0, int.MaxValue);
        int ready = Poll(fds, 2, ms);
        if (ready <= 0) return false;
        if ((fds[1].revents & PollIn) != 0)
        {
            ulong count;
            Read(wakeFd, &count, sizeof(ulong));
        }
        return true;
    }

    /// <summary>Wakes a <see cref="Wait"/> in progress, or the next one; any thread may call it.</summary>
    public void Wake()
    {
        if (wakeFd < 0) return;
        ulong one = 1;
        Write(wakeFd, &one, sizeof(ulong));
    }

    public void Dispose()
    {
        if (wakeFd >= 0) Close(wakeFd);
    }
}
