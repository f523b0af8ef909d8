// A new photograph end to end against a real server on 127.0.0.1: the requests, the cache, the kept photograph, the match.
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Progress;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Drives the search for a new photograph from the button to the running match and checks both
/// ends: the requests the server recorded, and the files, preferences and texts the game is left
/// with. A test builds its own GalleryFixture, registers what the server is to answer, and only
/// then starts the search, by a click or through PlayWithNewImage. PumpUntilPlaying carries the
/// game through the downloads. The static PlayerPrefsManager holds the last title, which the tests
/// read and the next choice depends on.
/// </summary>
public sealed class NewPhotoTests
{
    [Fact]
    public void ANewPhotoIsFetchedCachedKeptAsJpegAndPlayed()
    {
        using var f = new GalleryFixture();
        var served = f.ServeGallery("art", f.Entry("Harbour", "harbour"));
        f.ServePhoto("harbour", 120, 80);
        // No photograph is kept yet, so there is nothing to replay; the same button must be usable
        // once the match runs.
        Assert.False(f.playButtons.previousImageButton.interactable);

        f.game.Click("NewImageButton");
        // The wait dialog is up before the click returns.
        Assert.True(f.game.Shows("DownloadingJSONWait"));
        f.PumpUntilPlaying();

        // The gallery has to come first, because the photo's address is known only from its
        // answer.
        var gallery = f.server.requests.First();
        Assert.Equal(("GET", GalleryFixture.GalleryPathOf("art")), (gallery.method, gallery.target));
        Assert.Equal(GalleryFixture.Key, gallery.headers["X-RapidAPI-Key"]);
        Assert.Equal(GalleryFixture.ClientAuthorization, gallery.headers["Authorization"]);
        var photo = f.server.requests.Last();
        Assert.Equal("/i/harbour.jpg", photo.target);
        // The gallery's credentials must not travel with the photo request, whose address comes
        // out of the gallery's data.
        Assert.False(photo.headers.ContainsKey("X-RapidAPI-Key") || photo.headers.ContainsKey("Authorization"));

        Assert.Equal(served, File.ReadAllText(f.CacheFile("art")));
        var kept = File.ReadAllBytes(f.previousImageFile);
        // FF D8 is the JPEG start marker and the third FF opens the next marker, so the kept file
        // is a JPEG by content and not just by name.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, kept[..3]);
        var decoded = ImageDecoder.Decode(kept, "kept");
        Assert.Equal((120, 80), (decoded.texture!.width, decoded.texture.height));
        Assert.True(f.playButtons.previousImageButton.interactable);

        var gm = f.game.gameManager;
        Assert.Equal((120, 80), (gm.texture!.width, gm.texture.height));
        Assert.Equal(("Harbour", "art"), (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName));
        Assert.Equal(("Photo: Harbour", "From r/art"), (gm.imageTitle.text, gm.subName.text));
        Assert.Equal(f.PhotoUrl("harbour"), f.playButtons.gallery.imgUrl);
        Assert.True(f.Logged(LogLevel.Info, "Downloading json : " + f.server.Url(GalleryFixture.GalleryPathOf("art"))));
        Assert.True(f.Logged(LogLevel.Info, "Downloading " + f.PhotoUrl("harbour")));
        Assert.Empty(f.Lines(LogLevel.Error));
        // Credentials must stay out of the log, both the lines held in memory and the file on disk
        // checked next.
        Assert.DoesNotContain(f.game.logLines, l => l.text.Contains(GalleryFixture.Key) || l.text.Contains("0123456789abcde"));
        Assert.DoesNotContain(GalleryFixture.Key, File.ReadAllText(Path.Combine(f.game.headless.dataFolder, "tessera.log")));
    }

    [Theory]
    [InlineData(23.9, false)]
    [InlineData(24.1, true)]
    public void AGalleryIsKeptADayAndFetchedAgainAfter(double hours, bool fetched)
    {
        using var f = new GalleryFixture();
        f.ServeGallery("art", f.Entry("One", "one"), f.Entry("Two", "two"));
        f.ServePhoto("one");
        f.ServePhoto("two");
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        // Either entry may be drawn, so the test remembers which one in order to know what a
        // second draw from the cache must give.
        var first = PlayerPrefsManager.LastImageTitle;
        // The running match has to end before another search; quitting asks first, hence the click
        // on Yes.
        f.game.gameManager.QuitGame();
        f.game.Click("YesButton");
        Assert.False(f.game.gameManager.isPlaying);

        // The server's answer changes while the cache keeps the old one, so the title played next
        // tells which was read. The new entry reuses the photo already served as "one".
        var newer = f.ServeGallery("art", f.Entry("Three", "one"));
        f.game.headless.clock.Advance(TimeSpan.FromHours(hours));
        f.playButtons.PlayWithNewImage();
        // With a fresh cache the search goes straight to the photo's wait; with a stale one the
        // gallery's wait comes first.
        Assert.True(f.game.Shows(fetched ? "DownloadingJSONWait" : "DownloadingFileWait"));
        f.PumpUntilPlaying();

        Assert.Equal(fetched ? 2 : 1, f.RequestsTo(GalleryFixture.GalleryPathOf("art")));
        // From the cache, the other entry: the last title is never drawn again.
        Assert.Equal(fetched ? "Three" : first == "One" ? "Two" : "One", PlayerPrefsManager.LastImageTitle);
        if (fetched) Assert.Equal(newer, File.ReadAllText(f.CacheFile("art")));
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(24.0, false)]
    [InlineData(24.001, true)]
    public void AGalleryWrittenADayAgoToTheTickIsStillFresh(double hours, bool fetched)
    {
        // A fixed clock makes the age exact: 24.0 hours is the last fresh moment, and 24.001 hours
        // is 3.6 seconds too old.
        var now = new DateTime(2026, 12, 20, 12, 0, 0, DateTimeKind.Utc);
        using var f = new GalleryFixture(utcNow: now);
        File.WriteAllText(f.CacheFile("art"), GalleryFixture.Json(f.Entry("Cached", "one")));
        // The cache's age is taken from the file's write time. It is set after the text is
        // written, since writing would move it again.
        File.SetLastWriteTimeUtc(f.CacheFile("art"), now - TimeSpan.FromHours(hours));
        f.ServeGallery("art", f.Entry("Served", "one"));
        f.ServePhoto("one");
        f.playButtons.PlayWithNewImage();
        Assert.True(f.game.Shows(fetched ? "DownloadingJSONWait" : "DownloadingFileWait"));
        f.PumpUntilPlaying();
        Assert.Equal(fetched ? 1 : 0, f.RequestsTo(GalleryFixture.GalleryPathOf("art")));
        Assert.Equal(fetched ? "Served" : "Cached", PlayerPrefsManager.LastImageTitle);
    }

    [Fact]
    public void OfflineTheGameOffersItsOwnPhotosEvenWithAFreshCache()
    {
        using var f = new GalleryFixture(network: false);
        // The cached gallery alone must not start a search, because the photo itself would still
        // have to be downloaded.
        File.WriteAllText(f.CacheFile("art"), GalleryFixture.Json(f.Entry("Cached")));
        f.game.Click("NewImageButton");
        Assert.True(f.game.Shows("NoInternetUseDefault"));
        Assert.Empty(f.server.requests);
        Assert.Equal("", PlayerPrefsManager.LastImageTitle);
    }

    [Fact]
    public void WithNoSubredditSwitchedOnTheGameOffersItsOwnPhotos()
    {
        using var f = new GalleryFixture([]);
        f.game.Click("NewImageButton");
        Assert.True(f.game.Shows("NoActivatedSubs"));
        f.game.Click("YesButton");
        // The match starts a frame later, so its own message stays on screen.
        f.game.Step();
        Assert.True(f.game.gameManager.isPlaying);
        Assert.True(f.game.Shows("CreatingPuzzle"));
        Assert.Empty(f.server.requests);
    }

    [Fact]
    public void OnlyTheEntryThatPassesEveryTestIsChosen()
    {
        using var f = new GalleryFixture();
        PlayerPrefsManager.LastImageTitle = "Seen";
        // The first eight entries each break one condition, and "x" is not served, so a wrong
        // choice could not reach a match. "Bold" passes with a size of 1024999, one below the
        // refused 1025000, and shows that the nsfw mark does not exclude an entry.
        f.ServeGallery("art",
            f.Entry("Big", "x", ("size", 1025000)),
            f.Entry("Flat", "x", ("height", 0)),
            f.Entry("Narrow", "x", ("width", 0)),
            f.Entry("Moving", "x", ("animated", true)),
            f.Entry("Album", "x", ("is_album", true)),
            f.Entry("Advert", "x", ("is_ad", true)),
            f.Entry("Seen", "x"),
            f.Entry("Linked as a number", "x", ("link", 42)),
            f.Entry("Bold", "bold", ("nsfw", true), ("size", 1024999)));
        f.ServePhoto("bold");
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        Assert.Equal(("Bold", f.PhotoUrl("bold")), (PlayerPrefsManager.LastImageTitle, f.playButtons.gallery.imgUrl));
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    [Fact]
    public void AnEmptyGalleryLeadsToAnotherSubredditAndIsNotCached()
    {
        // The seed draws "empty" first.
        using var f = new GalleryFixture(["empty", "full"], seed: 7);
        f.ServeGallery("empty");
        f.ServeGallery("full", f.Entry("Here", "here"));
        f.ServePhoto("here");
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        // The exact order shows one request for the empty gallery, then the move to the other
        // subreddit, with no retry in between.
        Assert.Equal([GalleryFixture.GalleryPathOf("empty"), GalleryFixture.GalleryPathOf("full"), "/i/here.jpg"],
            f.server.requests.Select(r => r.target));
        // An empty answer leaves no cache file, so it cannot count as a fresh gallery later.
        Assert.False(File.Exists(f.CacheFile("empty")));
        Assert.True(f.Logged(LogLevel.Warning, "No images on sub empty"));
        Assert.Equal("full", PlayerPrefsManager.LastSubName);
    }
}
