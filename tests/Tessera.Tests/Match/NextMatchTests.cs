// The value each photo source hands to the match: its photograph, caption and origin, and, for a continued match, its save.
using System.Text.Json;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Media;
using Tessera.Progress;
using Tessera.Tests.ImageSource;
using Tessera.Tests.Platform;
using Tessera.Tests.Support;

namespace Tessera.Tests.Match;

/// <summary>
/// Starts matches from each photo source and looks at `startedWith`, the value the game manager was
/// given for the match. `StartFrom` plays the previous, own and included sources through the menu,
/// while the gallery test uses a fixture that serves its photograph. Each test compares that value
/// with what the source should supply, and most go on to the captions on screen or the save on
/// disk. The last test follows one photograph through a match, its continuation and a replay.
/// </summary>
public sealed class NextMatchTests : IDisposable
{
    /// <summary>
    /// Created at once, unlike a path that is only named, so `Dispose` can delete it without
    /// looking. The game's data sits one level down, which keeps the player's own photo outside the
    /// data folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tessera-next-").FullName;
    string dataFolder => Path.Combine(folder, "data");
    string previousFile => Path.Combine(dataFolder, "downloadedImage.jpg");
    string matchPhoto => Path.Combine(dataFolder, "match-photo.jpg");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Uses the file name as written on disk, so a renamed save file would show up here as a
    /// failure.
    /// </summary>
    MatchSave ReadSave() => JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(Path.Combine(dataFolder, "match.json")))!;

    /// <summary>Starts a sliding match from the source named, as the player would; the previous photograph is there, stored with a title and subreddit.</summary>
    TestGame StartFrom(string source)
    {
        TestGame.WritePreviousPhoto(dataFolder);
        var game = TestGame.Start(dataFolder: dataFolder);
        (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName) = ("Harbour [OC]", "EarthPorn");
        // The mode and the stored caption are set after the game has started and before
        // PlayButton, so the match about to start picks them up.
        PlayerPrefsManager.CustomGameMode = GameTypes.Sliding;
        game.Click("PlayButton");
        switch (source)
        {
            case "included": game.Click("NewImageButton"); break;
            case "previous": game.Click("PreviousImageButton"); break;
            default:
                // The name carries the expected title: without its extension it becomes the
                // caption "quay at dusk".
                var path = Path.Combine(folder, "quay at dusk.jpg");
                File.WriteAllBytes(path, JpegEncoder.Encode(ImageCodecTests.Quadrants(120, 80), 90));
                game.menu.playButtons.PlayWithOwnPhoto(path);
                break;
        }
        // Sources may need a different number of frames to get their picture ready, so this waits
        // for the match screen and does not step a fixed count.
        game.StepUntilDone(() => game.gameManager.gameUIObject.activeSelf, $"a match from the {source} source");
        return game;
    }

    /// <summary>
    /// The stored title is "Harbour [OC]" and the expected one "Harbour", so the tag has to be
    /// removed on the way. The included row has nulls because the test does not choose which
    /// photograph comes.
    /// </summary>
    [Theory]
    // source, kind, title, line under it, subreddit, whether the previous photograph's file is named
    [InlineData("previous", PhotoSourceKind.Previous, "Harbour", "From r/EarthPorn", "EarthPorn", true)]
    [InlineData("own", PhotoSourceKind.Own, "quay at dusk", "Your own photo", "", true)]
    [InlineData("included", PhotoSourceKind.Included, null, null, "", false)]
    public void EachSourceHandsItsPhotographCaptionAndOriginToTheMatchAndItsSave(string source, PhotoSourceKind kind, string? title,
        string? credit, string subreddit, bool fromFile)
    {
        using var game = StartFrom(source);
        var gm = game.gameManager;
        var next = gm.startedWith!;

        Assert.Equal((kind, subreddit, fromFile ? previousFile : null), (next.source, next.subreddit, next.photoFile));
        // The very same texture object, not an equal one: the match shows the picture it was
        // handed.
        Assert.Same(gm.texture, next.photo);
        Assert.Null(next.save);
        if (kind == PhotoSourceKind.Included)
        {
            // Looks the photograph up by the name handed over, and `Single` fails if that name is
            // unknown or appears twice.
            var photo = IncludedPhotos.all.Single(p => p.resource == next.includedPhoto);
            (title, credit) = (photo.title, photo.credit);
            Assert.StartsWith("By ", credit);
        }
        else Assert.Equal("", next.includedPhoto);
        Assert.Equal((title, credit), (next.title, next.credit));
        Assert.Equal(("Photo: " + title, credit), (gm.imageTitle.text, gm.subName.text));

        // The save keeps the origin, and a copy of a photograph read from a file.
        var save = ReadSave();
        Assert.Equal((next.includedPhoto, title, subreddit), (save.includedPhoto, save.title, save.subreddit));
        // Only photographs read from a file are copied beside the save. An included one is found
        // again by its name.
        Assert.Equal(fromFile, File.Exists(matchPhoto));
        Assert.Empty(game.errors);
    }

    [Fact]
    public void ANewPhotoFromAGalleryIsHandedOverWithItsEntrysTitleAndSubreddit()
    {
        using var f = new GalleryFixture();
        f.ServeGallery("art", f.Entry("Quay (OC)", "quay"));
        f.ServePhoto("quay", 120, 80);
        f.playButtons.PlayWithNewImage();
        f.PumpUntilPlaying();

        var next = f.game.gameManager.startedWith!;
        // The downloaded photograph is also the new previous image, so its file is the one named.
        // "(OC)" is dropped from the title just as "[OC]" is.
        Assert.Equal((PhotoSourceKind.Gallery, "Quay", "From r/art", "art", "", f.previousImageFile),
            (next.source, next.title, next.credit, next.subreddit, next.includedPhoto, next.photoFile));
        Assert.Equal((120, 80), (next.photo.width, next.photo.height));
        Assert.Null(next.save);
    }

    [Fact]
    public void AContinuedMatchCarriesItsSaveAndPlayingItAgainStartsANewMatchOnItsKeptCopy()
    {
        string board;
        using (var first = StartFrom("previous"))
        {
            // Raises the count without touching the board, so the continued match can be told from
            // a new one by its 1 move.
            first.gameManager.CountMove();
            board = JsonSerializer.Serialize(first.gameManager.currentGame!.SaveBoard());
        }
        // The previous photograph is replaced: the continued match keeps its own copy.
        File.WriteAllBytes(previousFile, JpegEncoder.Encode(ImageCodecTests.Quadrants(32, 32), 90));

        using var game = TestGame.Start(seed: 7, dataFolder: dataFolder);
        // Taken before the click, so that the check below can show that this same object is handed
        // to the match.
        var saved = game.gameManager.savedMatch!;
        game.Click("ContinueButton");
        game.StepFrames(2);
        var gm = game.gameManager;
        var next = gm.startedWith!;
        Assert.Equal((PhotoSourceKind.Continued, "Harbour", "From r/EarthPorn", "EarthPorn", null),
            (next.source, next.title, next.credit, next.subreddit, next.photoFile));
        Assert.Same(saved, next.save);
        Assert.Equal(board, JsonSerializer.Serialize(gm.currentGame!.SaveBoard()));
        // The replacement is 32 × 32, so 64 × 48 shows that the picture came from the match's own
        // copy.
        Assert.Equal((64, 48), (next.photo.width, next.photo.height));
        Assert.Equal(1, gm.moves);

        gm.currentGame.CheatWin();
        game.AwaitWinCard();
        game.Click("PlayAgainButton");
        game.StepFrames(2);
        var again = gm.startedWith!;
        // With no save handed over, the board is dealt anew. The same photograph is used, now with
        // the kept copy named as its file.
        Assert.Null(again.save);
        Assert.Equal((matchPhoto, "Harbour", "EarthPorn"), (again.photoFile, again.title, again.subreddit));
        Assert.Same(next.photo, again.photo);
        Assert.Equal(0, gm.moves);
        // Reusing the old save by mistake would bring the same board back, and this would catch
        // it.
        Assert.NotEqual(board, JsonSerializer.Serialize(gm.currentGame!.SaveBoard()));
        Assert.True(File.Exists(matchPhoto));
        Assert.Equal(("Harbour", "EarthPorn", 0), (ReadSave().title, ReadSave().subreddit, ReadSave().moves));
        Assert.Empty(game.errors);
    }
}
