// Where the photograph of a match came from.
namespace Tessera.Match;

public enum PhotoSourceKind
{
    /// <summary>Downloaded from a subreddit's gallery.</summary>
    Gallery,
    /// <summary>The previous photograph, read back from its data file.</summary>
    Previous,
    /// <summary>One of the game's own photographs.</summary>
    Included,
    /// <summary>A picture file of the player's.</summary>
    Own,
    /// <summary>The saved match of an earlier run, continued.</summary>
    Continued,
}
