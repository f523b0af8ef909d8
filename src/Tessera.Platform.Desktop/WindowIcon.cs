// The window's icon, given in several sizes so the desktop can pick a sharp one for the title bar, the task
// switcher and the dock (on X11 they become the window's _NET_WM_ICON).
using Raylib_cs;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Desktop;

internal static class WindowIcon
{
    /// <summary>Sets the PNG files that can be read as the open window's icon; a missing or unreadable one is a warning.</summary>
    public static unsafe void Set(IReadOnlyList<string> pngFiles, Log log)
    {
        var images = new List<Image>();
        foreach (var file in pngFiles)
        {
            var image = File.Exists(file) ? Raylib.LoadImage(file) : default;
            if (!Raylib.IsImageValid(image))
            {
                log.Warning($"The window icon {file} could not be read");
                continue;
            }
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var loaded = images.ToArray();
        fixed (Image* first = loaded) Raylib.SetWindowIcons(first, loaded.Length);
        foreach (var image in loaded) Raylib.UnloadImage(image);
    }
}
