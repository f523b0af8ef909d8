// The window's size from one run to the next (window.json in the data folder), its smallest size, and fullscreen.
using System.Text;
using System.Text.Json;
using Raylib_cs;
using Tessera.Platform.Core;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;

namespace Tessera.Platform.Desktop;

public sealed class DesktopWindow
{
    public const string FileName = "window.json";
    // Below this the interface, which always fits whole, would be drawn too small to read.
    public const int MinWidth = 640, MinHeight = 480;
    const int MaxSide = 16384;

    int windowedWidth, windowedHeight;

    /// <summary>Whether the window covers its display, borderless; the display keeps its own resolution.</summary>
    public bool fullscreen { get; private set; }

    /// <summary>The size the window has, or had before it went fullscreen: the size to open with next time.</summary>
    public (int width, int height) windowedSize =>
        fullscreen ? (windowedWidth, windowedHeight) : (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Once the window is open: the smallest size, and a remembered size that no longer fits the display is narrowed to it.</summary>
    internal void Opened()
    {
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
            Raylib.SetWindowSize(Math.Max(MinWidth, Math.Min(w, mw)), Math.Max(MinHeight, Math.Min(h, mh)));
    }

    public void SetFullscreen(bool value)
    {
        if (value == fullscreen) return;
        if (value) (windowedWidth, windowedHeight) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Borderless over the whole display rather than a change of video mode: the desktop is left as it was.
        Raylib.ToggleBorderlessWindowed();
        fullscreen = value;
    }

    /// <summary>The size the last run ended with; the given size when there is none (or the file is unreadable, which is kept aside).</summary>
    public static (int width, int height) RememberedSize(DataPaths paths, Log log, int defaultWidth, int defaultHeight)
    {
        var size = File(paths, log).Load(Parse);
        return size == null ? (defaultWidth, defaultHeight) : (Fit(size.width, MinWidth), Fit(size.height, MinHeight));
    }

    public static void RememberSize(DataPaths paths, Log log, (int width, int height) size)
    {
        if (!paths.writable) return;
        File(paths, log).Save(Encoding.UTF8.GetBytes($"{{\"width\":{size.width},\"height\":{size.height}}}\n"));
    }

    static int Fit(int side, int min) => Math.Clamp(side, min, MaxSide);

    static GuardedFile File(DataPaths paths, Log log) =>
        new(Path.Combine(paths.persistentDataPath, FileName), "Window size file", log, paths.writable);

    sealed record Size(int width, int height);

    static Size Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("width", out var w) || !root.TryGetProperty("height", out var h))
            throw new FormatException("it does not hold a width and a height");
        return new Size(w.GetInt32(), h.GetInt32());
    }
}
