// Every way a new photograph can fail: the dialog it leaves, its log line, and what survives it.
using Tessera.Platform.Core;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Makes the search for a new photograph fail at each stage: the gallery request, the cached
/// gallery, the choice of an entry, the photograph's download and the decoding of an included
/// picture. Most tests set an answer on the fixture's loopback server, call PlayWithNewImage and
/// step frames until the expected dialog shows. They then compare the error lines, counting them so
/// that a failure logged twice is caught, and check that stored titles, cache files and the kept
/// photograph are as they should be. The last test needs no server and starts a TestGame on damaged
/// resources instead.
/// </summary>
public sealed class NewPhotoFailureTests
{
    /// <summary>
    /// The path the server answers on for "art", the subreddit the fixture switches on when no
    /// others are named.
    /// </summary>
    static readonly string art = GalleryFixture.GalleryPathOf("art");

    /// <summary>The line exactly, where "…" stands for the platform's own wording of a reason.</summary>
    static void AssertLine(string expected, string actual)
    {
        // Only the text before the first "…" and after the last is compared: "The downloaded photo
        // … URL" needs that start and that address at the end. A line that ends in "…" leaves its
        // ending open.
        var parts = expected.Split('…');
        Assert.StartsWith(parts[0], actual);
        Assert.EndsWith(parts[^1], actual);
        // Without "…" the one part serves as both start and end, which a longer text could also
        // satisfy, so equality is asked for too.
        if (parts.Length == 1) Assert.Equal(expected, actual);
    }

    // Each case provokes the error line it names.
    [Theory]
    [InlineData("401", "ErrorDownloadImage", "HttpError or NetworkError : the server answered with status 401")]
    [InlineData("403", "ErrorDownloadImage", "HttpError or NetworkError : the server answered with status 403")]
    [InlineData("429", "ErrorDownloadImage", "HttpError or NetworkError : the server answered with status 429")]
    [InlineData("500", "ErrorDownloadImage", "HttpError or NetworkError : the server answered with status 500")]
    [InlineData("cut off", "ErrorDownloadImage", "HttpError or NetworkError : the connection closed before the whole response arrived")]
    [InlineData("refused", "ErrorDownloadImage", "HttpError or NetworkError : could not connect to 127.0.0.1:PORT (connection refused)")]
    [InlineData("not JSON", "ErrorCheckingSub", "Unknown exception : the response is not valid JSON…")]
    [InlineData("deep", "ErrorCheckingSub", "Unknown exception : the response is not valid JSON…")]
    [InlineData("429 as 200", "ErrorCheckingSub", "Unknown exception : the response holds no gallery; the service said: Too many requests")]
    [InlineData("no data", "ErrorCheckingSub", "Unknown exception : the response holds no gallery (no list of entries named data)")]
    public void AFailedGalleryRequestShowsItsDialogAndLogsItsLine(string answer, string dialog, string line)
    {
        using var f = new GalleryFixture();
        const string Refusal = """{"message":"Too many requests"}""";
        // Taken for every case, though only "refused" connects to it, because the expected line
        // has PORT replaced in all of them.
        int unused = LoopbackServer.UnusedPort();
        switch (answer)
        {
            case "cut off": f.server.CutOff(art, declared: 5000, sent: 100); break;
            // Replaces the address the fixture set. The doubled braces leave {0} in the text, the
            // place where the subreddit's name goes.
            case "refused": OrvaneUtils.GalleryURL = $"http://127.0.0.1:{unused}/3/gallery/r/{{0}}/top/week/0"; break;
            case "not JSON": f.server.Respond(art, 200, "<html><body>Bad gateway</body></html>"); break;
            case "deep": f.server.Respond(art, 200, "{\"data\":" + new string('[', 4000) + new string(']', 4000) + "}"); break;
            case "429 as 200": f.server.Respond(art, 200, Refusal); break;
            case "no data": f.server.Respond(art, 200, """{"data":{"error":"Not found"},"success":false,"status":404}"""); break;
            // Every remaining case is named by its status, so "403" is parsed and sent with the
            // refusal as its body.
            default: f.server.Respond(art, int.Parse(answer), Refusal); break;
        }

        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows(dialog);

        f.game.ExpectError(line.Replace("PORT", unused.ToString()).Split('…')[0]);
        AssertLine(line.Replace("PORT", unused.ToString()), Assert.Single(f.Lines(LogLevel.Error)).text);
        // Names of three characters are the bare status codes. Their error line gives only the
        // status, so the service's own message goes into a warning; "429 as 200" has it in the
        // error line itself.
        if (answer.Length == 3) Assert.True(f.Logged(LogLevel.Warning, "The gallery service said: Too many requests"));
        // A failed answer must not be cached, or the next search would read it from the file
        // instead of asking again.
        Assert.False(File.Exists(f.CacheFile("art")));
        Assert.Equal("", PlayerPrefsManager.LastImageTitle);
        Assert.False(f.game.gameManager.isPlaying);
    }

    [Fact]
    public void WithoutAKeyNoRequestIsMadeAndTheGamesOwnPhotoIsPlayedAtOnce()
    {
        using var f = new GalleryFixture();
        OrvaneUtils.RapidAPIKey = "";
        f.playButtons.ShowBest();
        Assert.NotNull(f.game.engine.FindObject("OwnPhotosNote"));
        f.playButtons.PlayWithNewImage();
        // Checked before any frame is stepped: the match starts within the call itself. The two
        // frames after it would bring out a request or dialog that came late.
        Assert.True(f.game.gameManager.isPlaying);
        f.game.StepFrames(2);
        Assert.Empty(f.server.requests);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Empty(f.Lines(LogLevel.Error));
        // The screen says it in a line for a player; the log names the setting to fill in.
        Assert.Contains(f.Lines(LogLevel.Warning), l => l.text.Contains(OrvaneUtils.ApiKeyVariable, StringComparison.Ordinal));

        // With a key but no client id the request is made, and the refusal shown as ever.
        f.game.gameManager.QuitGame();
        // Quitting asks for confirmation, and the first match has to be over before a second
        // photograph is requested.
        f.game.Click("YesButton");
        OrvaneUtils.RapidAPIKey = GalleryFixture.Key;
        OrvaneUtils.Authorization = "";
        f.server.Respond(art, 401, """{"message":"Invalid API key. Go to https://docs.rapidapi.com/docs/keys for more info."}""");
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("ErrorDownloadImage");
        // The only request of the whole test, which also shows that the part without a key sent
        // none. An empty client id leaves the header out rather than sending it empty.
        var sent = Assert.Single(f.server.requests);
        Assert.False(sent.headers.ContainsKey("Authorization"));
        var warnings = string.Join("\n", f.Lines(LogLevel.Warning).Select(l => l.text));
        Assert.Contains(OrvaneUtils.ClientIdVariable, warnings);
        f.game.ExpectError("status 401"); // the refusal's error line
        Assert.Single(f.Lines(LogLevel.Error));
    }

    [Fact]
    public void TryingANewPhotoAfterAFailureLeavesTheWaitDialogOnScreen()
    {
        using var f = new GalleryFixture();
        f.server.Respond(art, 500, "");
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("ErrorDownloadImage");

        // Accepts the offer to try again. Nothing may show until the next step, which opens the
        // wait dialog; the closing of the old dialog must not take the new one with it.
        f.game.Click("YesButton");
        Assert.False(ConfirmationDialog.isShowing);
        f.game.Step();
        Assert.True(f.game.Shows("DownloadingJSONWait"));
        f.PumpUntilShows("ErrorDownloadImage");
        Assert.Equal(2, f.RequestsTo(art));
        f.game.ExpectError("status 500"); // one error line per refused request
        Assert.Equal(2, f.Lines(LogLevel.Error).Count());
    }

    /// <summary>Every entry fails the choice on both subreddits: each gallery is asked for once, then the search ends.</summary>
    [Fact]
    public void ASearchWithoutAnyUsableEntryEndsInsteadOfGoingOnForever()
    {
        using var f = new GalleryFixture(["a_b", "cd"]);
        // Makes the entry titled "Seen" count as played last, so it fails by its title alone, as
        // "Moving" does by being animated and "Huge" by its size.
        PlayerPrefsManager.LastImageTitle = "Seen";
        f.ServeGallery("a_b", f.Entry("Moving", "x", ("animated", true)), f.Entry("Seen"));
        f.ServeGallery("cd", f.Entry("Huge", "x", ("size", 5000000)));
        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("ErrorDownloadImage");

        Assert.Equal(1, f.RequestsTo(GalleryFixture.GalleryPathOf("a_b")));
        Assert.Equal(1, f.RequestsTo(GalleryFixture.GalleryPathOf("cd")));
        // One line for each subreddit and one for the end of the search.
        f.game.ExpectError("No valid images for sub : ");
        f.game.ExpectError("No usable photograph on any enabled subreddit");
        var errors = f.Lines(LogLevel.Error).Select(l => l.text).ToList();
        Assert.Contains("No valid images for sub : a_b", errors);
        Assert.Contains("No valid images for sub : cd", errors);
        // The text in parentheses is left open; only the start and the end of the line are fixed.
        Assert.Single(errors, e => e.StartsWith("No usable photograph on any enabled subreddit (") && e.EndsWith("); the search ends"));
        Assert.Equal(3, errors.Count);

        // A new search on the fresh caches ends at once, without a request.
        f.game.Click("YesButton");
        f.game.Step();
        Assert.True(f.game.Shows("ErrorDownloadImage"));
        // Still the two requests of the first search: both galleries were cached although none of
        // their entries was usable.
        Assert.Equal(2, f.server.requests.Count);
        Assert.Equal("Seen", PlayerPrefsManager.LastImageTitle);
    }

    [Fact]
    public void AFreshCacheFileThatCannotBeReadSaysSoWithoutARequest()
    {
        using var f = new GalleryFixture();
        // Just written, the file is fresh by the game's clock, which the fixture sets to the real
        // time, so it is read in place of a request. Its JSON breaks off inside a title.
        File.WriteAllText(f.CacheFile("art"), "{\"data\":[{\"title\":\"cut");
        f.playButtons.PlayWithNewImage();
        // No waiting is needed, since the file is read and refused within the call.
        Assert.True(f.game.Shows("ErrorCheckingSub"));
        Assert.Empty(f.server.requests);
        f.game.ExpectError("Unknown exception : the gallery of art in "); // the unreadable file's line
        Assert.StartsWith("Unknown exception : the gallery of art in ", Assert.Single(f.Lines(LogLevel.Error)).text);
    }

    /// <summary>A JPEG that says it is 9000 × 9000 pixels: a real header over the decoder's limit.</summary>
    static byte[] OversizedJpeg()
    {
        var jpeg = GalleryFixture.Photo(16, 16);
        // Finds the frame header, marked by 0xFF and then 0xC0 for a baseline or 0xC2 for a
        // progressive JPEG.
        int sof = Enumerable.Range(0, jpeg.Length - 1).First(i => jpeg[i] == 0xFF && jpeg[i + 1] is 0xC0 or 0xC2);
        // Two marker bytes, two length bytes and one for the precision come before the height,
        // hence offset 5. Sizes are stored high byte first: 0x2328 is 9000.
        jpeg[sof + 5] = 0x23; jpeg[sof + 6] = 0x28; // height
        jpeg[sof + 7] = 0x23; jpeg[sof + 8] = 0x28; // width
        return jpeg;
    }

    // Each case provokes the error line it names; URL stands for the photograph's address.
    [Theory]
    [InlineData("404", "Error on file URL Error : 404 the server answered with status 404")]
    [InlineData("cut off", "Error on file URL Error : 0 the connection closed before the whole response arrived")]
    [InlineData("not a picture", "The downloaded photo … URL")]
    [InlineData("damaged", "The downloaded photo … URL")]
    [InlineData("oversized", "The downloaded photo is 9000 × 9000 pixels… URL")]
    public void AFailedPhotoDownloadKeepsTheOlderPhotoUnderTheNewTitle(string answer, string line)
    {
        using var f = new GalleryFixture();
        TestGame.WritePreviousPhoto(f.game.headless.dataFolder);
        var older = File.ReadAllBytes(f.previousImageFile);
        // The older photograph was written after the fixture had opened the play screen, so its
        // button is switched on here; the failure must leave it so.
        f.playButtons.previousImageButton.interactable = true;
        PlayerPrefsManager.LastImageTitle = "Older";
        PlayerPrefsManager.LastSubName = "older_sub";
        f.ServeGallery("art", f.Entry("Newer", "newer"));
        const string Photo = "/i/newer.jpg";
        var good = GalleryFixture.Photo(96, 64);
        switch (answer)
        {
            case "404": f.server.Respond(Photo, 404, "<html>gone</html>"); break;
            case "cut off": f.server.CutOff(Photo, declared: 20000, sent: 300); break;
            case "not a picture": f.server.Respond(Photo, 200, "<html><body>Removed</body></html>", ("Content-Type", "text/html")); break;
            // Half a JPEG has a valid start, so it gets past a look at the first bytes and fails
            // only when decoded.
            case "damaged": f.server.Respond(Photo, 200, good[..(good.Length / 2)]); break;
            case "oversized": f.server.Respond(Photo, 200, OversizedJpeg()); break;
        }
        // Held to check by reference that the failed download did not replace the game's texture.
        var texture = f.game.gameManager.texture;

        f.playButtons.PlayWithNewImage();
        f.PumpUntilShows("ErrorDownloadImage");

        f.game.ExpectError(line.Replace("URL", f.PhotoUrl("newer")).Split('…')[0]);
        AssertLine(line.Replace("URL", f.PhotoUrl("newer")), Assert.Single(f.Lines(LogLevel.Error)).text);
        Assert.Same(texture, f.game.gameManager.texture);
        Assert.Equal(older, File.ReadAllBytes(f.previousImageFile));
        Assert.True(f.playButtons.previousImageButton.interactable);
        // The title and subreddit already belong to the new entry while the file still holds the
        // older picture's bytes.
        Assert.Equal(("Newer", "art"), (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName));

        // Played again, the older photograph shows under the title of the entry whose download failed.
        f.game.Click("NoButton");
        f.game.StepFrames(3);
        f.game.gameManager.QuitGame();
        f.game.Click("YesButton");
        f.game.Click("PreviousImageButton");
        f.game.StepFrames(2);
        var gm = f.game.gameManager;
        // 64 × 48 is the older photograph's size; the new one would have been 96 × 64.
        Assert.Equal((64, 48), (gm.texture!.width, gm.texture.height));
        Assert.Equal(("Photo: Newer", "From r/art"), (gm.imageTitle.text, gm.subName.text));
    }

    [Fact]
    public void APhotoOfAnotherFormatIsKeptAsJpeg()
    {
        using var f = new GalleryFixture();
        f.ServeGallery("art", f.Entry("Drawn", "drawn"));
        var texture = Texture2D.Solid(40, 30, Color.white);
        // The address ends in .jpg but the bytes are a PNG, so the format has to be told from the
        // content or its type.
        f.server.Respond("/i/drawn.jpg", 200, PngEncoder.Encode(texture), ("Content-Type", "image/png"));
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();
        var kept = File.ReadAllBytes(f.previousImageFile);
        // A JPEG begins with FF D8 and a PNG with 89 50, so the picture was encoded anew rather
        // than saved as received. The width of 40 below shows it is the same picture.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, kept[..2]);
        Assert.Equal(40, ImageDecoder.Decode(kept, "kept").texture!.width);
    }

    [Fact]
    public void AnIncludedPhotoThatCannotBeDecodedIsExplainedInTheLanguageInUseAndLoggedInDetail()
    {
        // A resource folder of its own, so the damage never touches the real photographs.
        // Everything else is linked, and deleting the folder removes the links without following
        // them.
        var root = Directory.CreateTempSubdirectory("tessera-res-").FullName;
        try
        {
            // The game's resources, with every included photograph damaged.
            foreach (var entry in Directory.EnumerateFileSystemEntries(Resources.defaultRoot))
                if (Path.GetFileName(entry) != "IncludedImages") File.CreateSymbolicLink(Path.Combine(root, Path.GetFileName(entry)), entry);
            var images = Directory.CreateDirectory(Path.Combine(root, "IncludedImages")).FullName;
            // The first 400 bytes keep the start of each JPEG but not its whole picture; a file
            // shorter than that would throw here. All are cut, so whichever one the game draws
            // fails.
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Resources.defaultRoot, "IncludedImages"), "*.jpg"))
                File.WriteAllBytes(Path.Combine(images, Path.GetFileName(file)), File.ReadAllBytes(file)[..400]);

            // Declared inside the try, the game is disposed before the finally block deletes the
            // folder it reads from.
            using var game = TestGame.Start(resourceRoot: root);
            game.ExpectError("IncludedImages/");
            // The player's message must follow this language, while the log line names the
            // resource's path, which the dialog leaves out.
            PlayerPrefsManager.UserLanguage = Tessera.UI.Language.Spanish;
            game.Click("PlayButton");
            game.Click("NewImageButton");
            Assert.Equal("No se pudo abrir esta foto del propio juego. Prueba otra vez con Nueva foto.", game.dialogText);
            var error = Assert.Single(game.errors);
            Assert.Contains("IncludedImages/", error.text);
            Assert.False(game.gameManager.isPlaying);
        }
        finally { Directory.Delete(root, recursive: true); }
    }
}
