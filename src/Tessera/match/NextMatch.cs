// Everything a match starts with, handed to the match controller in one value by the photo source that made it.
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Rendering;

namespace Tessera.Match;

/// <summary>
/// The photograph of the next match, what it is called, and where it came from. A field added here (with its default) is
/// carried to the match by every source that sets it, and left at its default by the others.
/// </summary>
public sealed record NextMatch(PhotoSourceKind source, Texture2D photo)
{
    /// <summary>The photograph's title as shown, before the caption's wording; empty for none.</summary>
    public string title { get; init; } = "";

    /// <summary>The line under the title: the subreddit, the credit of one of the game's own, or whose photograph it is.</summary>
    public string credit { get; init; } = "";

    /// <summary>The subreddit the photograph came from, untranslated; empty when it came from none.</summary>
    public string subreddit { get; init; } = "";

    /// <summary>The resource name of one of the game's own photographs; empty for any other.</summary>
    public string includedPhoto { get; init; } = "";

    /// <summary>
    /// The data file the photograph was read from or kept as, copied beside the match's save; null when there is none
    /// (one of the game's own, or a picture of no known origin, which is then not saved).
    /// </summary>
    public string? photoFile { get; init; }

    /// <summary>The scores service's ticket the board is dealt from (the day's puzzle); null to deal as usual.</summary>
    public HeldTicket? ticket { get; init; }

    /// <summary>Whether a match dealt from <see cref="ticket"/> is sent as a run; false for the day's puzzle played again.</summary>
    public bool ranked { get; init; } = true;

    /// <summary>The saved match that this one continues; null for a new match.</summary>
    public MatchSave? save { get; init; }
}
