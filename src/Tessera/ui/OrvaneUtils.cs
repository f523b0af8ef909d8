// Start-up of the game's shared services, once per process.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Progress;

namespace Tessera.UI;

public static partial class OrvaneUtils
{
    static readonly GameLocal<bool> initialized = new();

    static readonly GameLocal<string?> imageFile = new();
    static readonly GameLocal<string?> subsListFile = new();
    static readonly GameLocal<string?> subFile = new();

    /// <summary>The previous photograph: the last one downloaded, kept as JPEG.</summary>
    public static string? ImageFile { get => imageFile.Value; set => imageFile.Value = value; }

    /// <summary>The player's subreddit names, one a line.</summary>
    public static string? SubsListFile { get => subsListFile.Value; set => subsListFile.Value = value; }

    /// <summary>A subreddit's cached gallery: a composite format whose {0} is the subreddit name.</summary>
    public static string? SubFile { get => subFile.Value; set => subFile.Value = value; }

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
