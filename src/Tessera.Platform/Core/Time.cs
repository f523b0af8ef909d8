// Game time and the application's own facts, for the running game.
namespace Tessera.Platform.Core;

public static class Time
{
    /// <summary>Seconds the current frame stands for (at most a third of a second).</summary>
    public static float deltaTime => Engine.Current.deltaTime;
    public static float time => (float)Engine.Current.time;
    public static long frameCount => Engine.Current.frameCount;
}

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
