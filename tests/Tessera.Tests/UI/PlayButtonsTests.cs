// Tests of the play setup screen: the shown and stored choices, and the ways a match gets its photograph.
using Tessera.Match;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

public class PlayButtonsTests
{
    static readonly string[] modeButtons = { "SlidingButton", "SwapButton", "ConcentrationButton" };
    static readonly string[] difficultyButtons =
        { "VeryEasyButton", "EasyButton", "MediumButton", "HardButton", "VeryHardButton", "UltraHardButton" };

    /// <summary>The indexes of the buttons in the row that show the selected look, background and label alike.</summary>
    static int[] Selected(TestGame game, string[] row, bool difficulty)
    {
        var pb = game.menu.playButtons!;
        var (look, text) = difficulty
            ? (pb.selectedDifficultySprite.color, pb.selectedDifficultyFontColor)
            : (pb.selectedSprite.color, pb.selectedFontColor);
        var (offLook, offText) = difficulty
            ? (pb.notSelectedDifficultySprite.color, pb.unselectedDifficultyFontColor)
            : (pb.notSelectedSprite.color, pb.unselectedFontColor);
        var selected = new List<int>();
        for (int i = 0; i < row.Length; i++)
        {
            var button = game.Object(row[i]);
            var (image, label) = (button.GetComponent<Image>()!, button.GetComponentInChildren<Text>()!);
            if (image.color == look && label.color == text) selected.Add(i);
            else Assert.Equal((offLook, offText), (image.color, label.color));
        }
        return selected.ToArray();
    }

    [Fact]
    public void TheFirstRunShowsSwapAndVeryEasySelectedAndStoresThem()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        Assert.Equal(new[] { 1 }, Selected(game, modeButtons, difficulty: false));
        Assert.Equal(new[] { 0 }, Selected(game, difficultyButtons, difficulty: true));
        Assert.Equal((1, 0), (game.engine.prefs.GetInt("customGameMode", -1), game.engine.prefs.GetInt("customGameDifficulty", -1)));
        Assert.NotEqual(game.menu.playButtons!.selectedSprite.color, game.menu.playButtons.notSelectedSprite.color);
    }

    [Fact]
    public void PressingAButtonStoresItsChoiceAndShowsItAlone()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        foreach (int mode in new[] { 2, 0, 0, 1 })
        {
            game.Click(modeButtons[mode]);
            Assert.Equal((GameTypes)mode, PlayerPrefsManager.CustomGameMode);
            Assert.Equal(new[] { mode }, Selected(game, modeButtons, difficulty: false));
        }
        foreach (int difficulty in new[] { 5, 2, 2, 3, 0 })
        {
            game.Click(difficultyButtons[difficulty]);
            Assert.Equal((GameDifficulty)difficulty, PlayerPrefsManager.CustomGameDifficulty);
            Assert.Equal(new[] { difficulty }, Selected(game, difficultyButtons, difficulty: true));
        }
        Assert.Equal(new[] { 1 }, Selected(game, modeButtons, difficulty: false));
    }

    [Fact]
    public void AStoredModeWithoutAButtonShowsNoModeSelected()
    {
        using var game = TestGame.Start(beforeStart: _ => PlayerPrefsManager.CustomGameMode = (GameTypes)7);
        game.Click("PlayButton");
        Assert.Empty(Selected(game, modeButtons, difficulty: false));
        Assert.Equal(new[] { 0 }, Selected(game, difficultyButtons, difficulty: true));
        Assert.Equal(7, (int)PlayerPrefsManager.CustomGameMode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePreviousPhotographButtonIsUsableExactlyWhenItsFileExists(bool exists)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tessera-previous-" + Guid.NewGuid().ToString("N"));
        try
        {
            if (exists) TestGame.WritePreviousPhoto(folder);
            using var game = TestGame.Start(dataFolder: folder);
            Assert.Equal(exists, game.menu.playButtons!.previousImageButton!.interactable);
            Assert.Equal(Path.Combine(folder, "downloadedImage.jpg"), Path.GetFullPath(OrvaneUtils.ImageFile!));
            if (!exists) return;

            game.Click("PlayButton");
            game.Click("SlidingButton");
            game.Click("PreviousImageButton");
            game.Step();
            Assert.True(game.gameManager.isPlaying);
            Assert.Equal((64, 48), (game.gameManager.texture!.width, game.gameManager.texture.height));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APreviousPhotographThatCannotBeOpenedSaysSoThenOffersANewOne(bool broken)
    {
        using var game = TestGame.Start();
        if (broken) File.WriteAllBytes(Path.Combine(game.headless.dataFolder, "downloadedImage.jpg"), new byte[] { 0xFF, 0xD8, 1, 2, 3 });
        if (broken) game.ExpectError("downloadedImage.jpg is not a picture the game can read");
        else
        {
            game.ExpectError("Could not read"); // the file read itself, then the match start
            game.ExpectError("The previous photograph");
        }
        game.Click("PlayButton");
        game.Click("SlidingButton");
        game.menu.playButtons!.PlayWithPreviousImage();
        game.Step();
        Assert.True(game.Shows("ErrorOpeningExistingImage"));
        Assert.NotEmpty(game.errors);
        Assert.False(game.gameManager.isPlaying);

        game.Click("YesButton");
        game.Step();
        Assert.True(game.Shows("NoInternetUseDefault"));
        game.Click("YesButton");
        game.StepFrames(2);
        Assert.True(game.gameManager.isPlaying);
    }

    [Fact]
    public void ANewPhotographIsOneOfTheGamesOwnOfferedFirstAndLoadedAFrameAfterYes()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        game.Click("SlidingButton");
        game.Click("NewImageButton");
        Assert.True(game.Shows("NoInternetUseDefault"));
        game.Click("NoButton");
        game.StepFrames(3);
        Assert.False(ConfirmationDialog.isShowing);
        Assert.False(game.gameManager.isPlaying);

        game.Click("NewImageButton");
        game.Click("YesButton");
        Assert.False(game.gameManager.isPlaying);
        game.Step();
        // The match start's own message is on screen, not closed with the offer.
        Assert.True(game.gameManager.isPlaying);
        Assert.True(game.Shows("CreatingPuzzle"));
        Assert.Equal(1280, game.gameManager.texture!.width);
        game.Step();
        Assert.False(ConfirmationDialog.isShowing);
        Assert.NotNull(game.gameManager.currentGame);
        Assert.Empty(game.errors);
    }
}
