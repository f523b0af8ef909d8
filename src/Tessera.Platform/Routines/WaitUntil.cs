// Resumes a routine on the first frame the condition holds.
namespace Tessera.Platform.Routines;

/// <summary>Resumes a routine on the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}
