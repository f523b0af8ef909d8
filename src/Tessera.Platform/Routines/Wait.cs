// The waits a frame-stepped routine may yield besides null (which resumes it next frame).
namespace Tessera.Platform.Routines;

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
