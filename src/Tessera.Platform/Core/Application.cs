// The application-wide settings of the running game: frame rate, data folder, version, quitting.
namespace Tessera.Platform.Core;

public static class Application
{
    public static int targetFrameRate
    {
        get => Engine.Current.targetFrameRate;
        set => Engine.Current.targetFrameRate = value;
    }

    public static string persistentDataPath => Engine.Current.paths.persistentDataPath;
    public static string dataPath => Engine.Current.paths.dataPath;

    public static string version =>
        (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Application).Assembly).GetName().Version?.ToString(3) ?? "1.0.0";

    public static void Quit() => Engine.Current.Quit();
}
