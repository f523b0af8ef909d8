// Start-up of the game's shared services, once per process.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Progress;

namespace Tessera.UI;

public static partial class OrvaneUtils
{
    static readonly GameLocal<bool> initialized = new();

    static readonly GameLocal<string?> imageFile = new();

    /// <summary>The previous photograph: the last one downloaded, kept as JPEG.</summary>
    public static string? ImageFile { get => imageFile.Value; set => imageFile.Value = value; }

    public static bool gameInitialized { get => initialized.Value; private set => initialized.Value = value; }

    public static void InitializeGame()
    {
        if (gameInitialized) return;
        Application.targetFrameRate = 30;
        VolumeManager.LoadVolumes();
        Language.LoadStrings();
        var sounds = Engine.Current.templates.Instantiate(UISoundsManager.TemplatePath);
        if (sounds != null) GameObject.DontDestroyOnLoad(sounds);
        gameInitialized = true;
    }
}
