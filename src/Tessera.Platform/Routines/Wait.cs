// What a frame-stepped routine may yield besides null (which resumes it next frame).
namespace Tessera.Platform.Routines;

public abstract class YieldInstruction { }

/// <summary>Resumes a routine once the given amount of game time has passed.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resumes a routine on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}

public static class Wait
{
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
