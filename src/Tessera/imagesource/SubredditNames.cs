// A subreddit name ends up in a file name and in a web address; this is where it is checked and made safe for both.
using System.Text;
using Tessera.Platform.Core;

namespace Tessera.ImageSource;

public static class SubredditNames
{
    public const int MinLength = 2;
    public const int MaxLength = 21;

    /// <summary>The message that refuses a typed name that <see cref="IsValid"/> rejects.</summary>
    public const string InvalidNameKey = "InvalidSubName";

    /// <summary>Longest encoded name kept readable in a file name; longer ones are shortened with a hash.</summary>
    const int MaxFileNamePart = 120;

    /// <summary>Letters (ASCII), digits and underscore, 2 to 21 of them: the names the site itself allows.</summary>
    public static bool IsValid(string? name)
    {
        if (name == null || name.Length < MinLength || name.Length > MaxLength) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    /// <summary>
    /// "sub_NAME.json" for a valid name. Any other name (an old list file may hold one) has every character outside
    /// letters, digits and underscore written as %XX of its UTF-8 bytes, so no name can form a path separator or "..".
    /// </summary>
    public static string CacheFileName(string name)
    {
        var part = Escape(name);
        if (part.Length > MaxFileNamePart)
            part = part[..40] + "~" + StableHash.Hex(name).ToUpperInvariant();
        return "sub_" + part + ".json";
    }

    /// <summary>The gallery cache file of a subreddit, always directly inside the data folder.</summary>
    public static string CachePath(string name) => Path.Combine(Application.persistentDataPath, CacheFileName(name));

    /// <summary>The name as one path segment of a web address: no character of it can end the segment or start a query.</summary>
    public static string UrlSegment(string name) => Escape(name);

    /// <summary>The gallery address of a subreddit: {0} of the composite address replaced by the name's segment.</summary>
    public static string GalleryUrl(string galleryFormat, string name) => galleryFormat.Replace("{0}", UrlSegment(name));

    /// <summary>The gallery's path below the gateway's base address, with {0} for the name.</summary>
    public const string GalleryPath = "/3/gallery/r/{0}/top/week/0";

    // Percent-encoding of everything but [A-Za-z0-9_]. The game requests valid names only: a web address would
    // still read a segment of nothing but encoded dots as "." or "..".
    static string Escape(string name)
    {
        var sb = new StringBuilder(name.Length);
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            char c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c == '_')) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}
