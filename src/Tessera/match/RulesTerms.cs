// The game's names of modes and difficulties as the rules library spells them; both count the same way from 0.
using Tessera.Rules;

namespace Tessera.Match;

public static class RulesTerms
{
    public static PuzzleKind KindOf(GameTypes mode) => (PuzzleKind)(int)mode;

    /// <summary>The rules' difficulty, or null for a stored value outside the six, which the rules deal no board for.</summary>
    public static Difficulty? DifficultyOf(GameDifficulty difficulty) =>
        BoardSizes.IsKnown((Difficulty)(int)difficulty) ? (Difficulty)(int)difficulty : null;
}
