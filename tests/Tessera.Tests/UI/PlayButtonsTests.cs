// Tests of the play setup screen: the shown and stored choices, and the ways a match gets its photograph.
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Tests the play setup screen from the button press to the running match. The first tests compare
/// the look of the mode and difficulty rows, read by Selected, with the stored choice. The later
/// ones follow a photograph into a match, whether it is the previous one from the data folder or
/// one of the game's own, including the dialogs shown when it cannot be had. The last two check the
/// order in which the game's own photographs come round, once through whole matches and once by
/// calling the selection directly.
/// </summary>
public class PlayButtonsTests
{
    /// <summary>
    /// The order matters: a position in this row is cast to GameTypes, so 1 has to be the swap
    /// button.
    /// </summary>
    static readonly string[] modeButtons = { "SlidingButton", "SwapButton", "ConcentrationButton" };
    /// <summary>
    /// Positions here are cast to GameDifficulty in the same way, from 0 for very easy up to 5.
    /// </summary>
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
            // A button counts as selected only if background and label both match. Anything else
            // must match the unselected pair in full, so a half-changed button fails here instead
            // of being passed over.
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
        // The fallback of -1 is no valid choice, so a value that was never stored cannot pass for
        // the expected 1 and 0.
        Assert.Equal((1, 0), (game.engine.prefs.GetInt("customGameMode", -1), game.engine.prefs.GetInt("customGameDifficulty", -1)));
        // Without this, two equal colours would leave Selected nothing to tell the looks apart by.
        Assert.NotEqual(game.menu.playButtons!.selectedSprite.color, game.menu.playButtons.notSelectedSprite.color);
    }

    [Fact]
    public void PressingAButtonStoresItsChoiceAndShowsItAlone()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        // The repeated 0 presses a button that is already selected, which must stay selected and
        // not switch off. The list ends on 1, which the last assertion of the test relies on.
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
        // The difficulty presses in between must have left the mode row alone.
        Assert.Equal(new[] { 1 }, Selected(game, modeButtons, difficulty: false));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(99)]
    [InlineData(-1)]
    public void AStoredModeTheGameDoesNotPlayFallsBackToSwapWithAWarningBeforeTheSetupShows(int stored)
    {
        using var game = TestGame.Start(beforeStart: e => e.prefs.SetInt("customGameMode", stored));
        // The warning is looked for before the play panel is opened, so the fall-back has to
        // happen during start-up, and only once.
        var warning = Assert.Single(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("stored mode"));
        Assert.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), warning.text);
        game.Click("PlayButton");
        Assert.Equal(new[] { 1 }, Selected(game, modeButtons, difficulty: false));
        Assert.Equal(1, game.engine.prefs.GetInt("customGameMode", -1)); // the fall-back is what the setup stored
        game.Click("NewImageButton");
        game.StepFrames(2);
        Assert.NotNull(game.engine.Find<SwapPuzzle>());
        // A puzzle object could exist without having been built; its pieces show that the
        // fall-back mode really started.
        Assert.NotEmpty(game.engine.Find<SwapPuzzle>()!.allPieces);
        Assert.Empty(game.errors);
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
            // Both paths are made absolute in form before they are compared, so a different
            // spelling of the same path does not fail the test.
            Assert.Equal(Path.Combine(folder, "downloadedImage.jpg"), Path.GetFullPath(OrvaneUtils.ImageFile!));
            // Without the file there is nothing to play; the return still passes through finally,
            // which deletes the folder.
            if (!exists) return;

            game.Click("PlayButton");
            game.Click("SlidingButton");
            game.Click("PreviousImageButton");
            game.Step();
            Assert.True(game.gameManager.isPlaying);
            // The size tells the pictures apart: the saved photograph is 64 by 48, while one of
            // the game's own is 1280 wide.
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
        // Written after the start, so the game meets the unreadable file only when it tries to
        // open it.
        if (broken) File.WriteAllBytes(Path.Combine(game.headless.dataFolder, "downloadedImage.jpg"), new byte[] { 0xFF, 0xD8, 1, 2, 3 });
        if (broken) game.ExpectError("downloadedImage.jpg is not a picture the game can read");
        else
        {
            game.ExpectError("Could not read"); // the file read itself, then the match start
            game.ExpectError("The previous photograph");
        }
        game.Click("PlayButton");
        game.Click("SlidingButton");
        // Called directly because the button is not usable when no file existed at the start. This
        // reaches the case where the file is missing at the moment of play.
        game.menu.playButtons!.PlayWithPreviousImage();
        game.Step();
        Assert.True(game.Shows("ErrorOpeningExistingImage"));
        Assert.NotEmpty(game.errors);
        Assert.False(game.gameManager.isPlaying);

        // No gallery key is set, so the new photograph is one of the game's own, with no further question.
        game.Click("YesButton");
        game.Step();
        Assert.True(game.gameManager.isPlaying);
        game.Step();
        Assert.False(ConfirmationDialog.isShowing);
    }

    [Fact]
    public void WithNoGalleryKeyTwoClicksFromTheMenuStartAMatchOnTheGamesOwnPhotosAndTheScreenSaysWhy()
    {
        using var game = TestGame.Start();
        game.Click("PlayButton");
        game.StepSeconds(0.5); // the panel's fade
        // One line for a player, in the player's language; the setting's names are for the log and the README.
        var note = game.Object("OwnPhotosNote").GetComponent<Text>()!;
        Assert.Equal("No online gallery is set up, so New photo plays one of the game's own photos.", note.text);
        Assert.Contains(note.text, game.headless.shownTexts);
        // The language changes while the panel is open. The test then leaves and reopens the
        // panel, and the note must be in Spanish by that time.
        Tessera.Progress.PlayerPrefsManager.UserLanguage = Language.Spanish;
        game.TapKey(Tessera.Platform.Input.KeyCode.Escape);
        game.StepSeconds(0.5);
        game.Click("PlayButton");
        Assert.Equal("No hay galería en línea configurada: Nueva foto usa las fotos del propio juego.", note.text);
        // The note is for players, so names of settings and files must not appear in it.
        Assert.DoesNotContain("TESSERA_", note.text);
        Assert.DoesNotContain("settings.json", note.text);

        game.Click("NewImageButton");
        Assert.True(game.gameManager.isPlaying);
        Assert.True(game.Shows("CreatingPuzzle")); // the match start's own message, and no question
        // The width shows that the match uses an included photograph.
        Assert.Equal(1280, game.gameManager.texture!.width);
        game.Step();
        Assert.False(ConfirmationDialog.isShowing);
        Assert.NotNull(game.gameManager.currentGame);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void WithAGalleryKeyTheScreenSaysNothingOfItAndOfflineTheGameAsksFirst()
    {
        using var game = TestGame.Start();
        // Set after the start but before the panel opens, so the panel has to look at the key when
        // it is shown.
        OrvaneUtils.RapidAPIKey = "k3y";
        game.Click("PlayButton");
        Assert.Null(game.engine.FindObject("OwnPhotosNote"));
        game.Click("NewImageButton");
        Assert.True(game.Shows("NoInternetUseDefault"));
        // Until the question is answered no match may start; Yes then leads to a photograph of the
        // game's own.
        Assert.False(game.gameManager.isPlaying);
        game.Click("YesButton");
        game.StepFrames(2);
        Assert.True(game.gameManager.isPlaying);
    }

    [Fact]
    public void TheGamesOwnPhotosAllComeOnceBeforeAnyComesAgain()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tessera-cycle-" + Guid.NewGuid().ToString("N"));
        var titles = new List<string>();
        try
        {
            // Two games on one data folder: the round goes on across a restart.
            foreach (var (seed, matches) in new[] { (5, 13), (6, 17) })
            {
                using var game = TestGame.Start(seed: seed, dataFolder: folder);
                game.Click("PlayButton");
                for (int i = 0; i < matches; i++)
                {
                    game.Click("NewImageButton");
                    game.StepFrames(2);
                    titles.Add(game.gameManager.imageTitle.text);
                    // Quitting a match asks first; the Yes below brings back the setup screen that
                    // the next turn of the loop needs.
                    game.gameManager.QuitGame();
                    game.Click("YesButton");
                }
            }
        }
        finally { Directory.Delete(folder, recursive: true); }

        int count = IncludedPhotos.all.Length;
        Assert.Equal(count, titles.Distinct().Count());
        // Checks whole rounds only. With ten photographs the blocks would be titles 0 to 9, 10 to
        // 19 and 20 to 29, and the restart would fall inside the second; titles left over from an
        // unfinished round are not checked here.
        for (int round = 0; round + count <= titles.Count; round += count)
            Assert.Equal(count, titles.Skip(round).Take(count).Distinct().Count());
        // Compares neighbours across the border between rounds too, where each round taken alone
        // would allow the same title twice running.
        for (int i = 1; i < titles.Count; i++) Assert.NotEqual(titles[i - 1], titles[i]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void ANewRoundOfTheGamesOwnPhotosNeverOpensWithTheOneThatClosedTheLast(int last)
    {
        // A finished round with the chosen photograph shown last: for 4 the order is 0, 1, 2, 3,
        // 5, 6, 7, 8, 9, 4.
        var round = Enumerable.Range(0, 10).Where(i => i != last).Append(last).ToList();
        var openers = new HashSet<int>();
        // Whatever the draw, from the first photograph left to the last.
        for (int pick = 0; pick < 10; pick++)
        {
            // The function passed in stands for the random draw. It receives the number of
            // photographs left, and the limit of left - 1 keeps every pick in range.
            var (index, shown) = IncludedPhotos.Next(round, left => Math.Min(pick, left - 1));
            Assert.NotEqual(last, index);
            // The returned list holds the new photograph alone, so the finished round was dropped
            // and a new one begun.
            Assert.Equal(new[] { index }, shown);
            openers.Add(index);
        }
        // Nine different openers mean that only the last one is held back. With nine left, picks 8
        // and 9 both fall on the final candidate, so ten picks give nine results.
        Assert.Equal(9, openers.Count);
    }
}
