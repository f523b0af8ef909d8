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
    // Where the display's size cannot be told: a side no display of today exceeds, so a damaged file costs little.
    public const int MaxSide = 7680;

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

    /// <summary>
    /// The size the last run ended with; the given size when there is none (or the file is unreadable, which is kept
    /// aside). Either is fitted to the display, when its size is known, before the window opens: a window opened larger
    /// than its screen costs its whole size in memory and time before it can be narrowed.
    /// </summary>
    public static (int width, int height) RememberedSize(DataPaths paths, Log log, int defaultWidth, int defaultHeight,
        (int width, int height)? display)
    {
        var size = File(paths, log).Load(Parse);
        var (w, h) = size == null ? (defaultWidth, defaultHeight) : (size.width, size.height);
        var fitted = (Fit(w, MinWidth, display?.width), Fit(h, MinHeight, display?.height));
        if (display is var (dw, dh) && (w > dw || h > dh))
            log.Info($"The window's size {w} × {h} is larger than the display ({dw} × {dh}); it opens at {fitted.Item1} × {fitted.Item2}");
        return fitted;
    }

    public static void RememberSize(DataPaths paths, Log log, (int width, int height) size)
    {
        if (!paths.writable) return;
        File(paths, log).Save(Encoding.UTF8.GetBytes($"{{\"width\":{size.width},\"height\":{size.height}}}\n"));
    }

    static int Fit(int side, int min, int? display) => Math.Max(min, Math.Min(side, Math.Min(display ?? MaxSide, MaxSide)));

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
