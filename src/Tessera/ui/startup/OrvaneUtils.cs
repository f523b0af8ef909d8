// Start-up of the game's shared services, once per process.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Progress;

namespace Tessera.UI;

public static partial class OrvaneUtils
{
    /// <summary>
    /// Set once start-up has finished; later calls to InitializeGame then return at once.
    /// </summary>
    static readonly GameLocal<bool> initialized = new();

    static readonly GameLocal<string?> imageFile = new();
    static readonly GameLocal<string?> subsListFile = new();

    /// <summary>The previous photograph: the last one downloaded, kept as JPEG.</summary>
#pragma warning disable IDE1006 // the game-wide file settings are named in upper camel case
    public static string? ImageFile { get => imageFile.value; set => imageFile.value = value; }
#pragma warning restore IDE1006

#pragma warning disable IDE1006 // the game-wide file settings are named in upper camel case
    /// <summary>The player's subreddit names, one a line.</summary>
    public static string? SubsListFile { get => subsListFile.value; set => subsListFile.value = value; }
#pragma warning restore IDE1006

    public static bool gameInitialized { get => initialized.value; private set => initialized.value = value; }

    public static void InitializeGame()
    {
        if (gameInitialized) return;
        Application.targetFrameRate = 30;
        // Comes before the sound player is created, whose Awake reads the effects volume.
        VolumeManager.LoadVolumes();
        Language.LoadStrings();
        // Awake also mutes the clicks, so they stay silent until MuteUISounds is cleared. If no
        // object comes back, PlayButtonClickSound finds no instance and does nothing.
        var sounds = Engine.current.templates.Instantiate(UISoundsManager.TemplatePath);
        // Keeps the player alive when the splash scene gives way to the main one.
        if (sounds != null) GameObject.DontDestroyOnLoad(sounds);
        // Set last, so an exception in a step above leaves it false and the next call starts over.
        gameInitialized = true;
    }
}
