// A server that drips its answer cannot hold the player: every request has an overall time as well as the stall rule,
// the wait dialog's Cancel (or Enter, or Escape) ends the search as a failure does, and the request is let go.
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

public sealed class SlowServerTests
{
    static readonly string art = GalleryFixture.GalleryPathOf("art");

    /// <summary>
    /// One byte every 9 s of game time never trips the 10 s stall rule. The gallery and a small photo get 60 s in all
    /// (the 7th byte passes it); a photo announced at 983,040 bytes gets 120 s, at 8 KiB a second (the 14th).
    /// </summary>
    [Theory]
    [InlineData("gallery", 20000, 60, 7)]
    [InlineData("photo", 20000, 60, 7)]
    [InlineData("photo", 983040, 120, 14)]
    public void ADrippingServerIsGivenUpOnceTheRequestsOverallTimeIsSpent(string what, int announced, int limit, int dripsUntilGivenUp)
    {
        using var f = new GalleryFixture();
        DripFeed feed;
        string expectedLine;
        if (what == "gallery")
        {
            var body = System.Text.Encoding.UTF8.GetBytes(GalleryFixture.Json(f.Entry("Slow", "slow")));
            feed = f.server.Drip(art, body, 1);
            expectedLine = "Timed out! art " + f.server.Url(art) + " (not finished after 60 s)";
        }
        else
        {
            f.ServeGallery("art", f.Entry("Slow", "slow", ("size", announced)));
            feed = f.server.Drip("/i/slow.jpg", GalleryFixture.Photo(96, 64), 1);
            expectedLine = "Timed out on file " + f.PhotoUrl("slow") + $" (not finished after {limit} s)";
        }
        var wait = what == "gallery" ? "DownloadingJSONWait" : "DownloadingFileWait";
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows(wait);

        int drips = 0;
        while (f.game.Shows(wait) && drips < 30)
        {
            float before = f.barShown ? f.bar : 0;
            feed.Next();
            drips++;
            f.Pump(() => f.barShown && f.bar > before, "byte " + drips, frameSeconds: 0.0001f);
            f.game.StepSeconds(9);
        }
        Assert.Equal(dripsUntilGivenUp, drips);
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        f.game.ExpectError("Timed out");
        Assert.Equal(expectedLine, Assert.Single(f.Lines(LogLevel.Error)).text);
    }

    /// <summary>The wait shows one button, Cancel; it, Enter and Escape each end the search with the usual offer.</summary>
    [Theory]
    [InlineData("gallery", "button")]
    [InlineData("gallery", "Escape")]
    [InlineData("gallery", "Enter")]
    [InlineData("photo", "button")]
    [InlineData("photo", "Escape")]
    [InlineData("photo", "Enter")]
    public void TheWaitCanBeCancelledAndTheRequestIsLetGo(string what, string answer)
    {
        using var f = new GalleryFixture();
        var held = what == "gallery" ? art : "/i/held.jpg";
        if (what == "photo") f.ServeGallery("art", f.Entry("Held", "held"));
        var released = f.server.Hold(held);
        var wait = what == "gallery" ? "DownloadingJSONWait" : "DownloadingFileWait";
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows(wait);
        f.Pump(() => f.RequestsTo(held) == 1, "the request to reach the server");
        var dialog = ConfirmationDialog.current!;
        Assert.False(dialog.confirmButtonYesObject.activeSelf);
        Assert.Equal("Cancel", dialog.confirmButtonNoText.text);
        Assert.False(released.IsCompleted);

        switch (answer)
        {
            case "button": f.game.Click("NoButton"); break;
            case "Escape": f.game.TapKey(KeyCode.Escape); break;
            default: f.game.TapKey(KeyCode.Return); break;
        }
        f.game.Step();
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        f.Pump(() => released.IsCompleted, "the server to see the request let go");
        Assert.Empty(f.Lines(LogLevel.Error));
        Assert.Contains(f.Lines(LogLevel.Info), l => l.text.StartsWith("The player cancelled the ", StringComparison.Ordinal));

        // The offer works as after a failure: an included photograph starts a match.
        f.game.Click("NoButton");
        f.PumpUntilPlaying();
    }

    [Fact]
    public void ARequestIsLetGoWhenItsRoutineIsStopped()
    {
        using var f = new GalleryFixture();
        var released = f.server.Hold(art);
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("DownloadingJSONWait");
        f.Pump(() => f.RequestsTo(art) == 1, "the request to reach the server");
        f.playButtons.gallery.StopAllRoutines();
        f.game.Step();
        f.Pump(() => released.IsCompleted, "the server to see the request let go");
    }
}
