// One entry of a subreddit's weekly top gallery, as the game uses it.
#pragma warning disable IDE1006 // member names are those of the service's JSON
namespace Tessera.ImageSource;

public sealed class GalleryImage
{
    public const float MaxSize = 1024999.0f;

    public string? id;
    public string? title;
    public string? description;
    public float datetime;
    public string? type;
    public bool animated;
    public int width;
    public int height;
    public float size;
    public float views;
    public float bandwidth;
    public string? vote;
    public bool favorite;
    public bool nsfw;
    public string? section;
    public string? account_url;
    public string? account_id;
    public bool is_ad;
    public string[]? tags;
    public bool in_most_viral;
    public bool in_gallery;
    public string? link;
    public float comment_count;
    public float ups;
    public float downs;
    public float points;
    public float score;
    public bool is_album;

    /// <summary>
    /// Whether the game may play this entry after a match titled <paramref name="lastTitle"/>: a still, single picture
    /// that is not an advertisement, with a size, no bigger than about a megabyte, a link that can be downloaded,
    /// and not the photograph just played. The tests run in this order.
    /// </summary>
    public bool IsUsable(string lastTitle) =>
        !animated && !is_album && !is_ad && width != 0 && height != 0 && size <= MaxSize && HasWebLink && title != lastTitle;

    /// <summary>A link only counts when it is an http or https address (a link sent as a number or an object is not).</summary>
    public bool HasWebLink =>
        Uri.TryCreate(link, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}
