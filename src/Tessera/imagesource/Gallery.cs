// A subreddit's weekly top gallery: the entries a photograph is drawn from.
#pragma warning disable IDE1006 // member names are those of the service's JSON
using Tessera.Platform.Net;

namespace Tessera.ImageSource;

public sealed class Gallery
{
    /// <summary>The entries; null when the response held no list of entries. An array, so that it can be made when read.</summary>
    public GalleryImage[]? data;

    /// <summary>What the gateway said when it answered with a message (a refusal or a rate limit) instead of a gallery.</summary>
    public string? message;

    /// <summary>The gallery in a response, or null when the text is not a JSON object.</summary>
    public static Gallery? FromJson(string? json) => FromJson(json, out _);

    /// <summary>
    /// Reads a response forgivingly: numbers written as text are read as numbers; unknown members, nulls and members
    /// of another type than expected leave the defaults, and entries that are not objects are left out. Only text that
    /// is not a JSON object (not JSON, cut off, nested too deep) gives null, with <paramref name="error"/> saying why.
    /// </summary>
    public static Gallery? FromJson(string? json, out string? error)
    {
        // A byte order mark can survive a text read; the parser would take it for content.
        if (json != null && json.Length > 0 && json[0] == '\uFEFF') json = json[1..];
        return JsonReader.TryFromJson<Gallery>(json, out var gallery, out error) ? gallery : null;
    }

    /// <summary>Why this response holds no gallery, for the log.</summary>
    public string missingDataReason => message is { Length: > 0 }
        ? "the response holds no gallery; the service said: " + Shorten(message)
        : "the response holds no gallery (no list of entries named data)";

    static string Shorten(string text) => text.Length <= 200 ? text : text[..200] + "…";
}
