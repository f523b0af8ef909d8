// Resumes a routine once the given amount of game time has passed.
namespace Tessera.Platform.Routines;

/// <summary>Resumes a routine once the given amount of game time has passed.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitSeconds(float seconds) => this.seconds = seconds;
}
