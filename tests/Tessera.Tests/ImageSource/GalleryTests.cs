// Reading gallery responses as the real service sends them, and which entries the game may play.
using Tessera.ImageSource;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Feeds JSON text to Gallery.FromJson and checks both what it reads and what IsUsable then says of
/// an entry. Three outcomes are kept apart: text that is no JSON object gives null and an error, an
/// object without a list of entries gives a gallery whose data is null, and a list gives its
/// entries, possibly none. The argument of IsUsable is the title played last, which an entry must
/// not repeat.
/// </summary>
public sealed class GalleryTests
{
    // What the service sends, loosely: escaped slashes, nulls, an integer account id, tag objects, a width as text,
    // members the model lacks, and a byte order mark in front.
    const string Loose = "\uFEFF" + """
        {"data":[
          {"id":"aB3","title":"Harbour at dawn","description":null,"datetime":1700000123,"type":"image\/jpeg",
           "animated":false,"width":"1280","height":853,"size":241337,"views":12,"bandwidth":null,"vote":null,
           "favorite":false,"nsfw":null,"section":"pics","account_url":null,"account_id":4815162342,"is_ad":false,
           "tags":[{"name":"sea"},"boats",null],"in_most_viral":true,"in_gallery":true,
           "link":"https:\/\/i.example.com\/aB3.jpg","comment_count":3,"ups":null,"downs":0,"points":5,"score":5.5,
           "is_album":false,"ad_type":0,"ad_config":{"safeFlags":["x"]},"edited":"0","media_token":{"a":[1,2]}}
        ],"success":true,"status":200}
        """;

    [Fact]
    public void ALooseResponseGivesTheMembersTheChoiceReads()
    {
        var gallery = Gallery.FromJson(Loose, out var error);
        Assert.Null(error);
        var entry = Assert.Single(gallery!.data!);
        Assert.Equal(("Harbour at dawn", "https://i.example.com/aB3.jpg"), (entry.title, entry.link));
        // The width arrives as the text "1280" and must still be read as a number.
        Assert.Equal((1280, 853, 241337f), (entry.width, entry.height, entry.size));
        Assert.False(entry.animated || entry.is_album || entry.is_ad);
        // 4815162342 is beyond the 32-bit maximum of 2147483647; the id is held as text, so
        // nothing overflows.
        Assert.Equal("4815162342", entry.account_id);
        // Of the three tags sent, only the plain string stays; the object and the null are
        // dropped.
        Assert.Equal(["boats"], entry.tags!);
        // A null number reads as 0, as the bandwidth shows, without making the whole response
        // unreadable.
        Assert.Equal((5.5f, 0f, 1700000123f), (entry.score, entry.bandwidth, entry.datetime));
        Assert.True(entry.IsUsable(""));
    }

    [Theory]
    [InlineData("""{"link":{"url":"https://i.example.com/x.jpg"}}""")]
    [InlineData("""{"link":12345}""")]
    [InlineData("""{"link":null}""")]
    [InlineData("""{"link":""}""")]
    [InlineData("""{"link":"ftp://i.example.com/x.jpg"}""")]
    public void AnEntryWhoseLinkIsNoWebAddressIsNotUsable(string link)
    {
        // Cutting the case's opening brace lets its link member and closing brace complete the
        // entry begun here. The other members are acceptable, so the link alone decides.
        var json = """{"data":[{"title":"t","width":10,"height":10,"size":10,""" + link[1..] + "]}";
        var entry = Assert.Single(Gallery.FromJson(json)!.data!);
        Assert.False(entry.IsUsable(""));
    }

    // The gateway's own answers, sent with status 401, 403 or 429 (a 429 sometimes with 200).
    [Theory]
    [InlineData("""{"message":"Invalid API key. Go to https://docs.rapidapi.com/docs/keys for more info."}""")]
    [InlineData("""{"message":"You are not subscribed to this API."}""")]
    [InlineData("""{"message":"You have exceeded the rate limit per hour for your plan, BASIC, by the API provider"}""")]
    public void AGatewayMessageIsReadAndHoldsNoGallery(string body)
    {
        // A refusal is readable JSON, so there is no error; callers have to look at data for null,
        // and missingDataReason then carries the service's message.
        var gallery = Gallery.FromJson(body, out var error);
        Assert.Null(error);
        Assert.Null(gallery!.data);
        Assert.Contains(gallery.message!, gallery.missingDataReason);
    }

    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("""{"data":[{"title":"cut off he""")]
    [InlineData("")]
    [InlineData("[1,2,3]")]
    [InlineData("Nesting")]
    public void TextThatIsNotAJsonObjectIsUnreadable(string body)
    {
        // The word stands for 5000 arrays inside each other, too long to write in an attribute.
        // Such depth must come back as an error, not as an exception.
        if (body == "Nesting") body = "{\"data\":" + new string('[', 5000) + new string(']', 5000) + "}";
        Assert.Null(Gallery.FromJson(body, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void ADataMemberThatIsNotAListHoldsNoEntriesAndItemsThatAreNoObjectsAreLeftOut()
    {
        // A data member of the wrong kind gives null, while the empty list below gives an empty
        // list.
        Assert.Null(Gallery.FromJson("""{"data":{"error":"Not found","method":"GET"},"success":false,"status":404}""")!.data);
        var gallery = Gallery.FromJson("""{"data":[7,"x",null,{"title":"kept"}]}""")!;
        Assert.Equal("kept", Assert.Single(gallery.data!).title);
        Assert.Empty(Gallery.FromJson("""{"data":[]}""")!.data!);
    }

    /// <summary>
    /// Each row is a member, its value and whether the entry stays usable. Size is cut just above
    /// 1024999, as even 1024999.5 fails; titles are compared with regard to case; nsfw and a GIF
    /// type do not bar an entry.
    /// </summary>
    public static TheoryData<string, object, bool> filter => new()
    {
        { "size", 1024999, true },
        { "size", 1025000, false },
        { "size", 1024999.5, false },
        { "width", 0, false },
        { "height", 0, false },
        { "animated", true, false },
        { "is_album", true, false },
        { "is_ad", true, false },
        { "nsfw", true, true },
        { "type", "image/gif", true },
        { "title", "Played last", false },
        { "title", "played last", true },
    };

    [Theory]
    [MemberData(nameof(filter))]
    public void TheChoiceTakesOnlyStillSinglePicturesOfAModestSizeNotPlayedLast(string member, object value, bool usable)
    {
        // These values pass every test of the choice, so the one member overwritten below decides
        // the result.
        var fields = new Dictionary<string, object>
        {
            ["title"] = "A title",
            ["animated"] = false,
            ["is_album"] = false,
            ["is_ad"] = false,
            ["width"] = 640,
            ["height"] = 480,
            ["size"] = 1000,
            ["link"] = "https://i.example.com/p.png",
        };
        fields[member] = value;
        var json = System.Text.Json.JsonSerializer.Serialize(new { data = new[] { fields } });
        var entry = Assert.Single(Gallery.FromJson(json)!.data!);
        Assert.Equal(usable, entry.IsUsable("Played last"));
    }
}
