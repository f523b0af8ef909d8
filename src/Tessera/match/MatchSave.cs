// A match in play as its save keeps it: enough to deal the same board again and go on timing it.
namespace Tessera.Match;

public sealed class MatchSave
{
    /// <summary>The layout this game writes and reads; a save of another is refused.</summary>
    public const int FormatVersion = 1;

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
}
