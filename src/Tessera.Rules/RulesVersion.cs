// Which rules a record was played by: a seed deals the same board and a move has the same effect only under one version.
namespace Tessera.Rules;

public static class RulesVersion
{
    /// <summary>Bumped whenever a deal or a rule changes effect, so that older records are refused rather than misread.</summary>
    public const int Current = 1;
}
