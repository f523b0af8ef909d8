// Subreddit names in file paths and web addresses: a valid name as it is, any other one unable to leave its place.
using Tessera.ImageSource;
using Tessera.Platform.Logging;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Checks SubredditNames directly, then through a whole search for a picture. The direct tests pin
/// which names are valid and how a name is turned into a cache file name and an address segment.
/// The other two start GalleryFixture with a list holding unusable names, press play, and read the
/// outcome from the server's requests, the cache files on disk and the log lines.
/// </summary>
public sealed class SubredditNamesTests
{
    /// <summary>
    /// The two alphabets mark the upper bound: up to u is 21 letters and passes, up to v is 22 and
    /// fails. Letters outside ASCII fail too.
    /// </summary>
    [Theory]
    [InlineData("art", true)]
    [InlineData("EarthPorn", true)]
    [InlineData("new_york_2", true)]
    [InlineData("ab", true)]
    [InlineData("abcdefghijklmnopqrstu", true)]
    [InlineData("a", false)]
    [InlineData("abcdefghijklmnopqrstuv", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../etc", false)]
    [InlineData("r/art", false)]
    [InlineData("art%2F", false)]
    [InlineData("my art", false)]
    [InlineData("fotografía", false)]
    [InlineData("кошки", false)]
    [InlineData("art-photos", false)]
    [InlineData("art.", false)]
    public void OnlyLettersDigitsAndUnderscoreOfTwoToTwentyOneMakeAName(string? name, bool valid) =>
        Assert.Equal(valid, SubredditNames.IsValid(name));

    /// <summary>
    /// Dots are encoded as well, though Uri.EscapeDataString would leave them, because ".." alone
    /// would still mean the parent folder. The percent sign becomes %25, so a name that already
    /// contains %2F cannot coincide with an encoded slash. A letter outside ASCII gives one escape
    /// for each UTF-8 byte: ñ is %C3%B1.
    /// </summary>
    [Theory]
    [InlineData("art", "sub_art.json", "art")]
    [InlineData("EarthPorn", "sub_EarthPorn.json", "EarthPorn")]
    [InlineData("../../etc/passwd", "sub_%2E%2E%2F%2E%2E%2Fetc%2Fpasswd.json", "%2E%2E%2F%2E%2E%2Fetc%2Fpasswd")]
    [InlineData("a/b", "sub_a%2Fb.json", "a%2Fb")]
    [InlineData("..", "sub_%2E%2E.json", "%2E%2E")]
    [InlineData("100%", "sub_100%25.json", "100%25")]
    [InlineData("año", "sub_a%C3%B1o.json", "a%C3%B1o")]
    [InlineData("a\\b?c#d", "sub_a%5Cb%3Fc%23d.json", "a%5Cb%3Fc%23d")]
    public void TheCacheFileAndTheAddressSegmentKeepAnyNameInItsPlace(string name, string file, string segment)
    {
        Assert.Equal(file, SubredditNames.CacheFileName(name));
        Assert.Equal(segment, SubredditNames.UrlSegment(name));
    }

    [Fact]
    public void AVeryLongNameStillGivesAShortFileNameOfItsOwn()
    {
        // The two names differ only in their 501st character, so merely cutting them short would
        // give both the same file.
        var a = SubredditNames.CacheFileName(new string('x', 500) + "a");
        var b = SubredditNames.CacheFileName(new string('x', 500) + "b");
        Assert.NotEqual(a, b);
        Assert.True(a.Length < 100, a);
    }

    /// <summary>Names an old or edited list file may hold: never requested, never cached; a valid one beside them serves.</summary>
    [Theory]
    [InlineData("../outside")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("100%")]
    [InlineData("niño")]
    public void AStrangeNameOnTheListIsSkippedWithoutARequest(string name)
    {
        using var f = new GalleryFixture([name, "art"]);
        f.ServeGallery("art", f.Entry("Only one"));
        f.ServePhoto("p");

        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();

        // The whole request list is compared, so a request for the strange name in any form would
        // show up as an extra entry.
        Assert.Equal([GalleryFixture.GalleryPathOf("art"), "/i/p.jpg"], f.server.requests.Select(r => r.target));
        Assert.Equal(f.CacheFile("art"), Assert.Single(Directory.GetFiles(f.game.headless.dataFolder, "sub_*")));
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    [Fact]
    public void AListOfStrangeNamesOnlyEndsTheSearchAtOnce()
    {
        using var f = new GalleryFixture(["../x", "a b"]);
        f.playButtons.PlayWithNewImage();
        // Checked without pumping first: with nothing to request, the search must already have
        // failed when the button call returns.
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        Assert.Empty(f.server.requests);
        Assert.Equal(2, f.Lines(LogLevel.Warning).Count(l => l.text.StartsWith("Skipped ")));
        f.game.ExpectError("the search ends"); // the search ends with an error line
        Assert.Single(f.Lines(LogLevel.Error), l => l.text.StartsWith("No usable photograph on any enabled subreddit"));
    }
}
