// A played match as a value: enough to deal it again and replay every move.
namespace Tessera.Rules;

/// <summary>
/// The rules version, seed, mode and difficulty it was dealt by, the dealt board's cells (row-major from the
/// top-left), and every move with its game time. Equal records hold the same values, lists compared by content.
/// </summary>
public sealed record MatchRecord(int rulesVersion, ulong seed, PuzzleKind kind, Difficulty difficulty,
    IReadOnlyList<int> dealtCells, IReadOnlyList<TimedMove> moves)
{
    /// <summary>A new match's record under the current rules: the board the seed deals, no move yet.</summary>
    public static MatchRecord Start(PuzzleKind kind, Difficulty difficulty, ulong seed) =>
        new(RulesVersion.Current, seed, kind, difficulty, Deal.Cells(kind, difficulty, seed), []);

    /// <summary>The record with one more move.</summary>
    public MatchRecord With(TimedMove move) => this with { moves = [.. moves, move] };

    public bool Equals(MatchRecord? other) =>
        other is not null && rulesVersion == other.rulesVersion && seed == other.seed && kind == other.kind
        && difficulty == other.difficulty && dealtCells.SequenceEqual(other.dealtCells) && moves.SequenceEqual(other.moves);

    public override int GetHashCode() => HashCode.Combine(rulesVersion, seed, kind, difficulty, dealtCells.Count, moves.Count);
}
