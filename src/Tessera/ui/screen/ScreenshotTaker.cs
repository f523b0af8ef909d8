// A developer's key (K) that saves a picture of the screen, named after the local date and time, in Screenshots beside the data folder.
using System.Globalization;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Media;
using Tessera.Platform.Objects;
using Tessera.Platform.Storage;

namespace Tessera.UI;

public sealed class ScreenshotTaker : Component
{
    const string Folder = "/../Screenshots";

    public KeyCode keyToPress = KeyCode.K;
    public string prefix = "ss";
    /// <summary>A capture is due in this frame.</summary>
    public bool takePicture;

    protected override void Start()
    {
        // A session whose data folder cannot be written keeps nothing, and the player has been told so.
        if (!engine.paths.writable) return;
        var folder = Application.dataPath + Folder;
        if (!DataFiles.DirectoryExists(folder)) DataFiles.CreateDirectory(folder);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(keyToPress)) takePicture = true;
        else if (!takePicture) return;
        var now = engine.clock.now;
        // The year is not part of the name: the same moment of another year is saved over.
        var name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}-{2}_{3}-{4}-{5}.png",
            prefix, now.Month, now.Day, now.Hour, now.Minute, now.Second);
        ScreenCapture.CaptureScreenshot(Application.dataPath + Folder + "/" + name);
        takePicture = false;
    }
}
