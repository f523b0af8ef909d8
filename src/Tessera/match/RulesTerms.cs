// The game's modes and difficulties as the rules library names them: a mode's puzzle is in its entry, the difficulties
// count the same way from 0.
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Match;

public static class RulesTerms
{
    /// <summary>The rules' puzzle of a listed mode that keeps match records.</summary>
    public static PuzzleKind KindOf(GameTypes mode) =>
        PuzzleModes.Of(mode)?.rulesKind ?? throw new ArgumentException($"The mode {mode} keeps no match record", nameof(mode));

    /// <summary>The rules' difficulty, or null for a stored value outside the six, which the rules deal no board for.</summary>
    public static Difficulty? DifficultyOf(GameDifficulty difficulty) =>
        BoardSizes.IsKnown((Difficulty)(int)difficulty) ? (Difficulty)(int)difficulty : null;
}
