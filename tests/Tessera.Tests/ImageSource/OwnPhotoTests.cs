// "Your photo": a picture file of the player's, typed as a path or dropped onto the window, played or refused with a reason.
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Logging;
using Tessera.Platform.Media;
using Tessera.Progress;
using Tessera.Tests.Platform;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Opens the player's own picture files, by typed path or by drop, and checks that a usable one
/// starts a match while a refused, ignored or cancelled one leaves the kept photo and the
/// preferences alone. The constructor lays down a previous photo and known preferences around a
/// started game, and Fixture makes the file a test needs. TypePath or a drop hands it over, and
/// AwaitPhoto steps frames until the decode has answered. AssertPlaysOn and AssertNothingChanged
/// then compare the outcome with the constructor's starting state, so changing those values changes
/// what both of them mean.
/// </summary>
public sealed class OwnPhotoTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("tessera-own-").FullName;
    /// <summary>
    /// Lies inside the temporary folder, so deleting that one folder clears the game's data and the
    /// fixtures together.
    /// </summary>
    readonly string dataFolder;
    readonly TestGame game;
    readonly byte[] previousBefore;

    /// <summary>
    /// The order matters: the previous photo is written and its bytes are read before the game
    /// starts, so previousBefore is a copy the game had no chance to touch. The preferences follow
    /// once the game runs, with values a test can recognise afterwards.
    /// </summary>
    public OwnPhotoTests()
    {
        dataFolder = Path.Combine(folder, "data");
        TestGame.WritePreviousPhoto(dataFolder);
        previousBefore = File.ReadAllBytes(previousFile);
        game = TestGame.Start(dataFolder: dataFolder);
        (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName) = ("Harbour", "art");
        PlayerPrefsManager.CustomGameMode = GameTypes.Swap;
        PlayerPrefsManager.CustomGameDifficulty = GameDifficulty.Hard;
    }

    public void Dispose()
    {
        // The game ends first, so its data folder is not deleted while it is still running.
        game.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Built from dataFolder on each read, so the constructor must assign that field before using
    /// this.
    /// </summary>
    string previousFile => Path.Combine(dataFolder, "downloadedImage.jpg");

    /// <summary>Writes a fixture file of this kind in the test's folder and returns its path.</summary>
    string Fixture(string kind)
    {
        // The names matter as well as the contents: "text" is called .jpg to show that the
        // extension does not decide, and "harbour at dusk.jpg" carries spaces through to the
        // title. An unknown kind throws here, before anything is written.
        var path = Path.Combine(folder, kind switch
        {
            "jpeg" => "harbour at dusk.jpg",
            "png" => "plan.png",
            "rotated" => "upright.jpg",
            "text" => "notes.jpg",
            "huge pixels" => "wide.png",
            "huge file" => "big.jpg",
            "missing" => "gone.jpg",
            "folder" => "pictures",
            "pipe" => "pipe.jpg",
            "huge metadata" => "tagged.jpg",
            "large" => "large.png",
            _ => throw new ArgumentException(kind),
        });
        // "missing" has no case, so its path comes back with no file behind it.
        switch (kind)
        {
            case "jpeg": File.WriteAllBytes(path, JpegEncoder.Encode(ImageCodecTests.Quadrants(120, 80), 90)); break;
            case "png": File.WriteAllBytes(path, PngEncoder.Encode(ImageCodecTests.Quadrants(40, 30))); break;
            // Stored 64 × 32 and marked as turned a quarter: upright it stands 32 × 64.
            case "rotated": File.WriteAllBytes(path, ImageCodecTests.WithOrientation(JpegEncoder.Encode(ImageCodecTests.Quadrants(), 95), 6)); break;
            case "text": File.WriteAllText(path, "a shopping list, not a picture\n"); break;
            case "huge pixels":
                // The header claims 9000 × 16 pixels over the data of a 16 × 16 picture, and the
                // refusal quotes the claimed size.
                File.WriteAllBytes(path, ImageCodecTests.DeclareSize(PngEncoder.Encode(ImageCodecTests.Quadrants(16, 16)), "png", 9000, 16));
                break;
            case "huge file":
                // Sparse: a valid picture at the start, and the length of a file over the cap.
                using (var stream = File.Create(path))
                {
                    stream.Write(JpegEncoder.Encode(ImageCodecTests.Quadrants(), 90));
                    // One byte over the cap is the smallest length that must be refused. The
                    // picture at the start is valid, so the length is the only fault.
                    stream.SetLength(PictureFile.MaxFileBytes + 1);
                }
                break;
            case "folder": Directory.CreateDirectory(path); break;
            // Opening a pipe that nobody writes to can block the reader for good, so it has to be
            // recognised as no regular file.
            case "pipe": Fifo.Make(path); break;
            // 100 segments of 65,537 bytes make 6,553,700 bytes, about 6.25 MiB, which is over the
            // 4 MiB of metadata allowed although the file is far below the file cap.
            case "huge metadata": File.WriteAllBytes(path, WithMetadata(JpegEncoder.Encode(ImageCodecTests.Quadrants(), 90), 100)); break;
            // Noise does not compress: a picture that takes the decoder a good part of a second.
            case "large": File.WriteAllBytes(path, PngEncoder.Encode(ImageCodecTests.Noise(4096, 4096))); break;
        }
        return path;
    }

    /// <summary>The picture with this many full application segments (64 KiB of camera data each) after its start.</summary>
    static byte[] WithMetadata(byte[] jpeg, int segments)
    {
        // The two bytes of the JPEG start marker must stay in front; the segments go between them
        // and the rest.
        var tagged = new List<byte>(jpeg[..2]);
        for (int i = 0; i < segments; i++)
        {
            // FF E1 marks an application segment and FF FF is its length, the largest that two
            // bytes hold. The length counts its own two bytes, so 65,533 bytes of content follow.
            tagged.AddRange([0xFF, 0xE1, 0xFF, 0xFF]);
            tagged.AddRange(new byte[0xFFFF - 2]);
        }
        tagged.AddRange(jpeg[2..]);
        return [.. tagged];
    }

    /// <summary>Steps frames, letting real time pass, while the player's photo is being opened.</summary>
    void AwaitPhoto() => game.StepUntilDone(() => !game.Shows("OpeningPhotoWait"), "the photo to be opened");

    /// <summary>Types the path into the play setup's "Your photo" dialog and confirms it.</summary>
    void TypePath(string typed)
    {
        game.Click("PlayButton");
        game.Click("OwnPhotoButton");
        // The dialog has to be up before typing, since the text goes to whatever has the keyboard.
        Assert.True(game.Shows("TypePhotoPath"));
        game.headless.Type(typed);
        game.Click("YesButton");
        game.Step(); // the path is tried once the text dialog has closed
        AwaitPhoto();
    }

    /// <summary>
    /// Expects the size as played, after any turning or shrinking, and checks it on the match's
    /// texture as well as on the kept file. It fits the first match of a test, since it wants
    /// exactly one match played.
    /// </summary>
    void AssertPlaysOn(string path, int width, int height)
    {
        var gm = game.gameManager;
        Assert.True(gm.isPlaying);
        Assert.Equal((width, height), (gm.texture!.width, gm.texture.height));
        var kept = ImageDecoder.Decode(File.ReadAllBytes(previousFile), "kept");
        Assert.Equal((width, height), (kept.texture!.width, kept.texture.height));
        // Titled by the file's name without its extension, over a line that says whose it is.
        var name = Path.GetFileNameWithoutExtension(path);
        Assert.Equal((name, ""), (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName));
        Assert.Equal(("Photo: " + name, "Your own photo"), (gm.imageTitle.text, gm.subName.text));
        // Swap is the mode the constructor stored, so the player's own photo starts the match in
        // the mode already chosen.
        Assert.Equal((GameTypes.Swap, 1), (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.MatchesPlayed));
        Assert.True(game.menu.playButtons.previousImageButton.interactable);
        Assert.Contains(game.logLines, l => l.level == LogLevel.Info && l.text == "Playing on " + path);
    }

    /// <summary>
    /// Compares with the constructor's state, byte for byte for the kept photo. It demands zero
    /// matches played, so it has to be called before a test starts one.
    /// </summary>
    void AssertNothingChanged()
    {
        Assert.False(game.gameManager.isPlaying);
        Assert.Equal(previousBefore, File.ReadAllBytes(previousFile));
        Assert.Equal(("Harbour", "art"), (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName));
        Assert.Equal((GameTypes.Swap, GameDifficulty.Hard, 0),
            (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty, PlayerPrefsManager.MatchesPlayed));
    }

    [Theory]
    [InlineData("jpeg", 120, 80)]
    [InlineData("png", 40, 30)]
    [InlineData("rotated", 32, 64)]
    public void ATypedPathToAPictureBecomesThePreviousPhotoAndIsPlayedTitledWithItsFileName(string kind, int width, int height)
    {
        var path = Fixture(kind);
        TypePath(path);
        AssertPlaysOn(path, width, height);

        if (kind != "rotated") return;
        // Upright: the picture's top-left quadrant (red) is now at the top right.
        var t = game.gameManager.texture!;
        // A pixel takes four bytes with red first, so these are the reds of the top row's two
        // ends: at width 32, bytes 0 and 124. A quarter turn moves the red quadrant from the left
        // end to the right.
        Assert.True(t.pixels[0] < 100 && t.pixels[(t.width - 1) * 4] > 150, "the EXIF orientation was not applied");
    }

    [Theory]
    [InlineData("text", "OwnPhotoNotAPicture", "is not a picture the game can read")]
    [InlineData("huge pixels", "OwnPhotoTooLarge", "9000 × 16 pixels")]
    [InlineData("huge file", "OwnPhotoTooLarge", "more than the 64 MiB the game reads")]
    [InlineData("missing", "OwnPhotoMissing", "does not exist")]
    [InlineData("folder", "OwnPhotoFolder", "is a folder")]
    [InlineData("pipe", "OwnPhotoNotAPicture", "is not a regular file")]
    [InlineData("huge metadata", "OwnPhotoNotAPicture", "MiB of metadata, more than the 4 MiB the game reads")]
    public void APathThatIsNoUsablePictureIsRefusedWithItsReasonAndChangesNothing(string kind, string message, string logged)
    {
        var path = Fixture(kind);
        if (kind == "missing") File.Delete(path);
        TypePath(path);

        Assert.True(game.Shows(message), game.dialogText);
        // One warning per refusal, naming the path; the reason after it is compared separately
        // because it differs by kind.
        var warning = Assert.Single(game.logLines, l => l.text.StartsWith("Could not play on " + path, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.True(warning.text.Contains(logged, StringComparison.Ordinal), warning.text);
        AssertNothingChanged();
        // OK brings the entry back with the path as typed, to correct rather than type again.
        game.Click("YesButton");
        game.Step();
        Assert.True(game.Shows("TypePhotoPath"));
        Assert.Equal(path, ConfirmationDialog.userText);
        // Replaces the last character, so a path ending in ".jpg" becomes ".jp?". This works only
        // if the reopened entry takes keys without a click.
        game.TapKey(KeyCode.Backspace);
        game.headless.Type("?");
        Assert.Equal(path[..^1] + "?", ConfirmationDialog.userText); // the entry has the keyboard, to correct at once
        game.Click("NoButton");
        game.Click("OwnPhotoButton");
        Assert.Equal(path, ConfirmationDialog.userText); // Cancel keeps the path that was tried, not the edit
        game.Click("NoButton");
        Assert.False(ConfirmationDialog.isShowing);
    }

    [Fact]
    public void ALongPathIsTakenWhole()
    {
        // Two folder names of 90 letters push the path well past 180 characters, while each name
        // stays within what file systems commonly allow. A dialog that cut the text short would
        // lead to a missing file.
        var deep = Path.Combine(folder, new string('d', 90), new string('e', 90));
        Directory.CreateDirectory(deep);
        var path = Path.Combine(deep, "plan.png");
        File.WriteAllBytes(path, PngEncoder.Encode(ImageCodecTests.Quadrants(40, 30)));
        TypePath(path);
        AssertPlaysOn(path, 40, 30);
    }

    [Fact]
    public void AQuotedPathFromTheHomeFolderIsFound()
    {
        var home = game.engine.paths.homeFolder;
        // The outer spaces go first, then the quotes, and only then is the tilde read; in another
        // order the quote would hide it.
        Assert.Equal(Path.Combine(home, "Pictures", "a b.jpg"), TypedPath.Resolve("  '~/Pictures/a b.jpg' ", home));
        var path = Fixture("png");
        TypePath("\"" + path + "\"");
        AssertPlaysOn(path, 40, 30);
    }

    /// <summary>
    /// Quotes go only as a matching pair, so the mixed pair stays. A tilde means home only alone or
    /// before a slash, so "~ana" is left as typed. A file address loses its scheme and its escapes,
    /// %20 becoming a space.
    /// </summary>
    [Theory]
    [InlineData("/p/a.jpg", "/p/a.jpg")]
    [InlineData(" \"/p/a b.jpg\" ", "/p/a b.jpg")]
    [InlineData("'/p/a.jpg'", "/p/a.jpg")]
    [InlineData("\"/p/a.jpg'", "\"/p/a.jpg'")]
    [InlineData("~", "/home/ana")]
    [InlineData("~/a.jpg", "/home/ana/a.jpg")]
    [InlineData("~ana/a.jpg", "~ana/a.jpg")]
    [InlineData("file:///p/a%20b.jpg", "/p/a b.jpg")]
    public void ATypedPathLosesItsQuotesAndStartsFromHomeAtATilde(string typed, string expected) =>
        Assert.Equal(expected, TypedPath.Resolve(typed, "/home/ana"));

    [Fact]
    public void AFileDroppedOnTheMainMenuIsPlayedTheFirstOfSeveral()
    {
        Assert.Equal(MenuState.Main, game.state);
        // The two pictures differ in size, 40 × 30 against 120 × 80, so the size played tells
        // which file was taken.
        var first = Fixture("png");
        game.headless.DropFiles(first, Fixture("jpeg"));
        AwaitPhoto();
        AssertPlaysOn(first, 40, 30);
    }

    [Fact]
    public void AFileDroppedOnThePlaySetupThatIsNoPictureIsRefused()
    {
        game.Click("PlayButton");
        game.headless.DropFiles(Fixture("text"));
        AwaitPhoto();
        Assert.True(game.Shows("OwnPhotoNotAPicture"));
        AssertNothingChanged();
    }

    [Fact]
    public void ADropDuringAMatchOrWhileAMessageShowsIsIgnored()
    {
        var picture = Fixture("jpeg");
        game.Click("PlayButton");
        game.Click("OwnPhotoButton");
        game.headless.DropFiles(picture);
        Assert.True(game.Shows("TypePhotoPath"));
        // The dialog must close before the second half, where the match and not a message is the
        // reason to ignore the drop.
        game.TapKey(KeyCode.Escape);
        Assert.False(ConfirmationDialog.isShowing);
        // Checked here because the match started next would break its conditions.
        AssertNothingChanged();

        game.StartMatch(GameTypes.Sliding, GameDifficulty.Easy);
        game.StepSeconds(1);
        var shown = game.gameManager.texture;
        game.headless.DropFiles(picture);
        game.StepFrames(3);
        // Compares the object itself, so even a reload of an equal picture would fail.
        Assert.Same(shown, game.gameManager.texture);
        Assert.Equal(previousBefore, File.ReadAllBytes(previousFile));
        Assert.NotEqual(Path.GetFileName(picture), PlayerPrefsManager.LastImageTitle);
        // Two drops, one over the dialog and one during the match, and each leaves its own line.
        Assert.Equal(2, game.logLines.Count(l => l.text.StartsWith("Ignored " + picture, StringComparison.Ordinal)));
    }

    /// <summary>The decode runs off the main thread: the frames go on under the wait dialog, and its answer starts the match.</summary>
    [Fact]
    public void TheFramesGoOnWhileThePhotoIsOpened()
    {
        var path = Fixture("large");
        game.Click("PlayButton");
        long before = game.engine.frameCount;
        // Skips the typed dialog, so the wait shows as soon as the call returns and can be checked
        // before a frame has passed.
        game.menu.playButtons.PlayWithOwnPhoto(path);
        Assert.True(game.Shows("OpeningPhotoWait"));
        Assert.Equal("Cancel", ConfirmationDialog.current!.confirmButtonNoText.text);
        // Nothing may be stored while the outcome is open, or a cancel would have to undo it.
        AssertNothingChanged();
        AwaitPhoto();
        Assert.True(game.engine.frameCount > before);
        // The 4096 × 4096 picture is played and kept at half its width and height.
        AssertPlaysOn(path, 2048, 2048);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("Escape")]
    public void OpeningThePhotoCanBeCancelledAndChangesNothing(string answer)
    {
        var path = Fixture("large");
        game.Click("PlayButton");
        game.menu.playButtons.PlayWithOwnPhoto(path);
        game.Step();
        if (answer == "button") game.Click("NoButton");
        else game.TapKey(KeyCode.Escape);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.Equal(MenuState.Play, game.state);
        // Frames after the cancel give a late answer from the decoder the chance to show up; it
        // must not start a match.
        game.StepFrames(5);
        AssertNothingChanged();
        Assert.Contains(game.logLines, l => l.text == "The player cancelled opening " + path);
    }
}
