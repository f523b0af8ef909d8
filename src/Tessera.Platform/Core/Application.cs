// The application-wide settings of the running game: frame rate, data folder, version, quitting.
namespace Tessera.Platform.Core;

public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.current.targetFrameRate;
        set => Engine.current.targetFrameRate = value;
    }

    public static string persistentDataPath => Engine.current.paths.persistentDataPath;
    public static string dataPath => Engine.current.paths.dataPath;

    public static string version =>
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    /// <summary>Whether the game runs on a phone (only a test's screen says so).</summary>
    public static bool isMobilePlatform => Engine.current.screen.mobile;

    public static void Quit() => Engine.current.Quit();
}
