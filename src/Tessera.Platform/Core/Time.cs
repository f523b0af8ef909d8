// Game time of the running game: the frame's duration, the time since start and the frame count.
namespace Tessera.Platform.Core;

public static class Time
{
    /// <summary>Seconds the current frame stands for (at most a third of a second).</summary>
    public static float deltaTime => Engine.current.deltaTime;
    public static float time => (float)Engine.current.time;
    public static long frameCount => Engine.current.frameCount;
}
