// The title and the line under it that a match shows for its photograph, in the language shown now.
using Tessera.ImageSource;
using Tessera.UI;

namespace Tessera.Match;

public static class MatchCaption
{
    /// <summary>The title line: the title in the caption's wording, or empty for no title.</summary>
    public static string TitleLine(string title) => title.Length > 0 ? GameManager.Format("PhotoTitle", title) : "";

    /// <summary>The line that names the subreddit a photograph came from; empty for none.</summary>
    public static string SourceLine(string subreddit) => subreddit.Length > 0 ? GameManager.Format("PhotoFromSub", subreddit) : "";

    /// <summary>
    /// The value with its caption in the language shown now: one of the game's own is titled and credited anew, a
    /// subreddit named anew, and the player's own photograph said to be theirs; other titles stay as they are.
    /// </summary>
    public static NextMatch Translated(NextMatch match)
    {
        var included = match.includedPhoto.Length > 0 ? IncludedPhotos.all.FirstOrDefault(p => p.resource == match.includedPhoto) : null;
        if (included != null) return match with { title = included.title, credit = included.credit };
        if (match.subreddit.Length > 0) return match with { credit = SourceLine(match.subreddit) };
        if (match.source == PhotoSourceKind.Own && match.credit.Length > 0) return match with { credit = Language.Translate("OwnPhotoSource") };
        return match;
    }
}
