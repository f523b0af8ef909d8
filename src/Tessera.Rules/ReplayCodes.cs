// The codes of a replay's problems, as a service sends them on.
namespace Tessera.Rules;

public static class ReplayCodes
{
    public const string UnknownRulesVersion = "unknown-rules-version";
    public const string BadDifficulty = "bad-difficulty";
    /// <summary>The record names no puzzle this library knows.</summary>
    public const string UnknownKind = "unknown-kind";
    public const string IllegalMove = "illegal-move";
    public const string NotSolved = "not-solved";
    public const string MoveCount = "move-count";
    public const string TimeBackwards = "time-backwards";
    public const string TimeMismatch = "time-mismatch";
    public const string TurnDuringPairCheck = "turn-during-pair-check";
    public const string MovesAfterSolved = "moves-after-solved";
    public const string TooManyMoves = "too-many-moves";
    /// <summary>A record's dealt board is not the one its seed deals.</summary>
    public const string DealMismatch = "deal-mismatch";
}
