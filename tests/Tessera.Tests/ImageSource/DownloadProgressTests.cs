// The wait of a download: the progress bar follows the bytes, a stall ends after ten seconds of game time, a slow
// download that keeps moving is never cut off; and a redirect to another host never carries the service's key.
using Tessera.Platform.Logging;
using Tessera.Progress;
using Tessera.Tests.Support;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Plays with a new image against a scripted loopback server and watches the wait screens, the
/// progress bar, the log and the requests. Each test sets up the server's answers before
/// PlayWithNewImage, since that starts the gallery request, which leads on to the photo. From there
/// StepSeconds moves game time by a known amount, while the Pump methods run the game until the
/// network has brought about a condition. Dripped bodies advance only when the test calls
/// feed.Next, which lets it look at the game between two chunks.
/// </summary>
public sealed class DownloadProgressTests
{
    static readonly string art = GalleryFixture.GalleryPathOf("art");

    [Fact]
    public void AGalleryRequestWithoutProgressIsGivenUpAfterTenSecondsOfGameTime()
    {
        using var f = new GalleryFixture();
        f.server.Stall(art);
        f.playButtons.PlayWithNewImage();

        // 9.5 s must still be waiting and 9.5 + 0.6 = 10.1 s must have given up, which pins the
        // limit between the two.
        f.game.StepSeconds(9.5);
        Assert.True(f.game.Shows("DownloadingJSONWait"));
        Assert.Empty(f.Lines(LogLevel.Error));
        f.game.StepSeconds(0.6);
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        f.game.ExpectError("Timed out"); // the time-out's line
        Assert.Equal("Timed out! art " + f.server.Url(art), Assert.Single(f.Lines(LogLevel.Error)).text);
    }

    [Fact]
    public void APhotoRequestWithoutProgressIsGivenUpAfterTenSecondsOfGameTime()
    {
        using var f = new GalleryFixture();
        f.ServeGallery("art", f.Entry("Stuck", "stuck"));
        f.server.Stall("/i/stuck.jpg");
        f.playButtons.PlayWithNewImage();
        // The photo's wait has to be on screen before time is stepped, or the 9.5 s would be spent
        // on the gallery request.
        f.PumpUntilShows("DownloadingFileWait");

        f.game.StepSeconds(9.5);
        Assert.True(f.game.Shows("DownloadingFileWait"));
        f.game.StepSeconds(0.6);
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        f.game.ExpectError("Timed out"); // the time-out's line
        Assert.Equal("Timed out on file " + f.PhotoUrl("stuck"), Assert.Single(f.Lines(LogLevel.Error)).text);
        // The title is stored even though its photo never arrived.
        Assert.Equal("Stuck", PlayerPrefsManager.LastImageTitle);
    }

    /// <summary>
    /// Four chunks with six seconds of game time between them, more than ten in all: the bar shows each chunk's share
    /// of the declared length (or, without one, still rises), and the download ends in a match.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASlowPhotoThatKeepsMovingIsNeverCutOffAndTheBarFollowsIt(bool withoutLength)
    {
        using var f = new GalleryFixture();
        f.ServeGallery("art", f.Entry("Slow", "slow"));
        var photo = GalleryFixture.Photo(160, 120);
        // Rounded up so that four chunks always suffice: 1001 bytes give 251, 251, 251 and 248,
        // where rounding down to 250 would leave a fifth chunk of one byte.
        int chunk = (photo.Length + 3) / 4;
        var feed = f.server.Drip("/i/slow.jpg", photo, chunk, chunked: withoutLength);
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("DownloadingFileWait");
        Assert.False(f.barShown);

        var seen = new List<float>();
        // Runs for the first three chunks only. The fourth completes the photo and ends the wait
        // screen checked here, so it is sent after the loop.
        for (int sent = chunk; sent < photo.Length; sent += chunk)
        {
            // 0 on the first pass, when nothing has been seen, so the bar must then rise above
            // zero.
            float before = seen.LastOrDefault();
            feed.Next();
            // Without a declared length the share cannot be known, so any rise will do. Either way
            // the bar must move before time is stepped, which proves that the chunk has arrived.
            if (withoutLength) f.Pump(() => f.barShown && f.bar > before, "the bar to rise");
            else f.Pump(() => f.barShown && Math.Abs(f.bar - (float)sent / photo.Length) < 1e-6, "the bar to reach " + sent);
            seen.Add(f.bar);
            // Three waits make 18 s, well past the limit, but each gap is below ten: the download
            // survives only if progress restarts the count.
            f.game.StepSeconds(6);
            Assert.True(f.game.Shows("DownloadingFileWait"));
        }
        feed.Next();
        f.PumpUntilPlaying();

        Assert.Equal(3, seen.Count);
        Assert.True(seen[0] > 0 && seen[0] < seen[1] && seen[1] < seen[2] && seen[2] < 1, string.Join(", ", seen));
        Assert.Equal((160, 120), (f.game.gameManager.texture!.width, f.game.gameManager.texture.height));
        Assert.Empty(f.Lines(LogLevel.Error));
    }

    [Fact]
    public void TheGalleryRequestShowsAndLogsItsProgress()
    {
        using var f = new GalleryFixture();
        var json = GalleryFixture.Json(f.Entry("Counted", "p"));
        var body = System.Text.Encoding.UTF8.GetBytes(json);
        // Just over half, so two chunks carry the whole body: 1001 bytes split into 501 and 500.
        var feed = f.server.Drip(art, body, body.Length / 2 + 1);
        f.ServePhoto("p");
        f.playButtons.PlayWithNewImage();
        feed.Next();
        f.Pump(() => f.barShown, "the gallery's bar");
        // The cast comes before the division; between integers it would give 0.
        float half = (float)(body.Length / 2 + 1) / body.Length;
        Assert.Equal(half, f.bar, 1e-6);
        Assert.True(f.Logged(LogLevel.Info, half.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        feed.Next();
        f.PumpUntilPlaying();
    }

    /// <summary>A gallery and a photograph whose addresses redirect to another host (or, for the gallery, stay on it).</summary>
    static void ServeRedirects(GalleryFixture f, LoopbackServer other, bool galleryMoves)
    {
        string Elsewhere(string path) => $"http://localhost:{other.port}{path}";
        var gallery = GalleryFixture.Json(f.Entry("Moved", "moved"));
        if (galleryMoves)
        {
            f.server.Respond(art, 302, "", ("Location", Elsewhere(art)));
            other.Respond(art, 200, gallery);
        }
        else f.server.Respond(art, 200, gallery);
        // The photo moves in both variants, and to a different path, so the request list shows
        // that the redirect was followed.
        f.server.Respond("/i/moved.jpg", 301, "", ("Location", Elsewhere("/i/here.jpg")));
        other.Respond("/i/here.jpg", 200, GalleryFixture.Photo(50, 40));
    }

    /// <summary>
    /// Passes when there were no requests at all, so callers first assert which ones the other host
    /// received.
    /// </summary>
    static void AssertNoKeyReached(LoopbackServer other)
    {
        foreach (var request in other.requests)
            Assert.False(request.headers.ContainsKey("X-RapidAPI-Key") || request.headers.ContainsKey("Authorization"),
                request.target + " carried " + string.Join(", ", request.headers.Keys));
    }

    [Fact]
    public void ARedirectedPhotoIsFetchedFromTheOtherHostWithoutTheKey()
    {
        using var f = new GalleryFixture();
        using var other = new LoopbackServer();
        ServeRedirects(f, other, galleryMoves: false);
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        Assert.Equal(["/i/here.jpg"], other.requests.Select(r => r.target));
        AssertNoKeyReached(other);
        Assert.Equal(50, f.game.gameManager.texture!.width);
    }

    [Fact]
    public void ARedirectedGalleryRequestLeavesTheKeyBehind()
    {
        using var f = new GalleryFixture();
        using var other = new LoopbackServer();
        ServeRedirects(f, other, galleryMoves: true);
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        Assert.Equal([art, "/i/here.jpg"], other.requests.Select(r => r.target));
        AssertNoKeyReached(other);
        // The first request to the service did carry the key, so its absence at the other host
        // means it was dropped on the redirect and not that it was never sent.
        Assert.Equal(GalleryFixture.Key, f.server.requests[0].headers["X-RapidAPI-Key"]);
    }
}
