/*
 * Converts between enum values and their JSON names: modes go through PuzzleKindNames,
 * difficulties through a local table.
 */
using Tessera.Rules;

namespace Tessera.Scores.Runs;

/// <summary>The names modes (the rules library's own) and difficulties travel under in JSON.</summary>
public static class WireNames
{
    /// <summary>
    /// Feeds only modeList, so it must be kept in step with PuzzleKindNames by hand.
    /// </summary>
    private static readonly string[] modes = ["sliding", "swap", "concentration"];
    /// <summary>
    /// Indexed by the enum's numeric value, so the order must match Difficulty.
    /// </summary>
    private static readonly string[] difficulties = ["veryEasy", "easy", "medium", "hard", "veryHard", "ultraHard"];

    public static string Mode(PuzzleKind mode) => PuzzleKindNames.Name(mode);

    public static string Difficulty(Difficulty difficulty) => difficulties[(int)difficulty];

    public static bool TryParseMode(string? name, out PuzzleKind mode) => PuzzleKindNames.TryParse(name, out mode);

    public static bool TryParseDifficulty(string? name, out Difficulty difficulty)
    {
        // Case matters. Null or an unknown name gives -1, clamped to value 0 and reported as
        // false.
        var index = Array.IndexOf(difficulties, name);
        difficulty = (Difficulty)Math.Max(index, 0);
        return index >= 0;
    }

    public static string modeList => string.Join(", ", modes);

    public static string difficultyList => string.Join(", ", difficulties);
}
