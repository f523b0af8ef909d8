// A match in play as its save keeps it: enough to deal the same board again and go on timing it.
namespace Tessera.Match;

public sealed class MatchSave
{
    /// <summary>
    /// The layout this game writes; it reads this one and version 1, which is the same without <see cref="record"/>. A
    /// save of a newer one is left alone.
    /// </summary>
    public const int FormatVersion = 2;

    public int version { get; set; }
    /// <summary>The mode and difficulty by name, as <see cref="GameTypes"/> and <see cref="GameDifficulty"/> spell them.</summary>
    public string mode { get; set; } = "";
    public string difficulty { get; set; } = "";
    /// <summary>The resource name of one of the game's own photographs; empty when the photograph is the kept copy.</summary>
    public string includedPhoto { get; set; } = "";
    /// <summary>The photograph's title, and the subreddit it came from (or empty); one of the game's own is titled anew.</summary>
    public string title { get; set; } = "";
    public string subreddit { get; set; } = "";
    public SavedBoard board { get; set; } = new();
    public double elapsedSeconds { get; set; }
    public int moves { get; set; }
    public bool helpShown { get; set; }
    /// <summary>Whether help was counted as used in this match, so it is not counted twice.</summary>
    public bool helpUsed { get; set; }
    /// <summary>The deal's seed and every move with its time, which replay the match; none in a version 1 save.</summary>
    public SavedRecord? record { get; set; }
}
