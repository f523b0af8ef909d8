// A match's record as its save keeps it: the seed as a decimal string, the mode by its rules name, moves as [cell, ms].
using System.Globalization;
using Tessera.Rules;

namespace Tessera.Match;

public sealed class SavedRecord
{
    public int rulesVersion { get; set; }
    /// <summary>The deal's seed in decimal: a JSON number could not hold every 64-bit value.</summary>
    public string seed { get; set; } = "";
    /// <summary>"sliding", "swap" or "concentration".</summary>
    public string kind { get; set; } = "";
    /// <summary>As <see cref="GameDifficulty"/> spells it.</summary>
    public string difficulty { get; set; } = "";
    /// <summary>The dealt board, row-major from the top-left.</summary>
    public int[] dealt { get; set; } = [];
    /// <summary>Every move as [cell, game time in milliseconds], cells row-major from the top-left.</summary>
    public long[][] moves { get; set; } = [];

    public static SavedRecord Of(MatchRecord record) => new()
    {
        rulesVersion = record.rulesVersion,
        seed = record.seed.ToString(CultureInfo.InvariantCulture),
        kind = PuzzleKindNames.Name(record.kind),
        difficulty = ((GameDifficulty)(int)record.difficulty).ToString(),
        dealt = [.. record.dealtCells],
        moves = [.. record.moves.Select(m => new[] { m.cell, m.timeMs })],
    };

    /// <summary>The record, or null with the reason it is none.</summary>
    public MatchRecord? ToRecord(out string? problem)
    {
        problem = null;
        if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value)) problem = "its seed is not a whole number";
        else if (!PuzzleKindNames.TryParse(kind, out _)) problem = $"it names no known puzzle ({kind})";
        else if (!Enum.TryParse<GameDifficulty>(difficulty, ignoreCase: false, out var d) || RulesTerms.DifficultyOf(d) == null)
            problem = $"it names no known difficulty ({difficulty})";
        else if (moves.Any(m => m is not { Length: 2 } || m[0] < int.MinValue || m[0] > int.MaxValue)) problem = "a move is not [cell, time]";
        if (problem != null) return null;
        PuzzleKindNames.TryParse(kind, out var puzzle);
        var rulesDifficulty = RulesTerms.DifficultyOf(Enum.Parse<GameDifficulty>(difficulty))!.Value;
        return new MatchRecord(rulesVersion, value, puzzle, rulesDifficulty, dealt, [.. moves.Select(m => new TimedMove((int)m[0], m[1]))]);
    }
}
