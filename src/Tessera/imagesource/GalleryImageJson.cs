// A gallery entry as the service sends it: numbers are taken as text, so a number written as a string still comes through.
#pragma warning disable IDE1006 // member names are those of the service's JSON
using System.Globalization;

namespace Tessera.ImageSource;

/// <summary>
/// Field names must equal the JSON member names. A new field also needs a counterpart in
/// GalleryImage and a line in ToImage, or its value is lost on the way to the game.
/// </summary>
internal sealed class GalleryImageJson
{
    public string? id;
    public string? title;
    public string? description;
    /// <summary>
    /// Kept as text like the other numeric members, so parsing waits until ToImage, where one
    /// malformed number costs only that value and not the entry.
    /// </summary>
    public string? datetime;
    public string? type;
    public bool animated;
    public string? width;
    public string? height;
    public string? size;
    public string? views;
    public string? bandwidth;
    public string? vote;
    public bool favorite;
    public bool nsfw;
    public string? section;
    public string? account_url;
    public string? account_id;
    public bool is_ad;
    public List<string>? tags;
    public bool in_most_viral;
    public bool in_gallery;
    public string? link;
    public string? comment_count;
    public string? ups;
    public string? downs;
    public string? points;
    public string? score;
    public bool is_album;

    /// <summary>
    /// Text and flags pass through unchanged, while numbers go through Float or Int with the
    /// invariant culture, so a decimal point reads the same on every player's system. An
    /// unreadable, missing or infinite number becomes 0; for width or height that makes
    /// GalleryImage.IsUsable reject the entry.
    /// </summary>
    public GalleryImage ToImage() => new()
    {
        id = id,
        title = title,
        description = description,
        datetime = Float(datetime),
        type = type,
        animated = animated,
        width = Int(width),
        height = Int(height),
        size = Float(size),
        views = Float(views),
        bandwidth = Float(bandwidth),
        vote = vote,
        favorite = favorite,
        nsfw = nsfw,
        section = section,
        account_url = account_url,
        account_id = account_id,
        is_ad = is_ad,
        tags = tags,
        in_most_viral = in_most_viral,
        in_gallery = in_gallery,
        link = link,
        comment_count = Float(comment_count),
        ups = Float(ups),
        downs = Float(downs),
        points = Float(points),
        score = Float(score),
        is_album = is_album,
    };

    // A value that is no number keeps the default, as an absent member does.
    static float Float(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : 0f;

    /// <summary>
    /// Reads whole numbers that may be written with a fraction or exponent: "640" gives 640,
    /// "1.5e3" gives 1500.
    /// </summary>
    static int Int(string? text)
    {
        // Plain integers take this exact path. Others go through double, where the range check
        // comes before the cast: "3000000000" gives 0 instead of a meaningless int, and NaN fails
        // both comparisons. Math.Round takes halves to the even neighbour, so "640.5" gives 640
        // and "641.5" gives 642.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= int.MinValue && d <= int.MaxValue
            ? (int)Math.Round(d) : 0;
    }
}
