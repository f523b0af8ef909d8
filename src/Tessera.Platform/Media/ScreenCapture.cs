// Saves a picture of the screen as a PNG file: only inside the data folder, as every file the game writes.
using Tessera.Platform.Core;
using Tessera.Platform.Storage;

namespace Tessera.Platform.Media;

public static class ScreenCapture
{
    /// <summary>
    /// Saves the next drawn frame at the screen's own resolution, replacing a file of that name. False, with an error
    /// line, when the path would lead outside the data folder.
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        var full = DataFiles.Inside(path);
        if (full == null) return false;
        Engine.current.CaptureScreenshot(full);
        return true;
    }
}
