// The play setup panel: the mode and difficulty buttons, their selected looks, and the photograph buttons, each handing
// over to its photo source.
using System.Globalization;
using Tessera.ImageSource;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;

namespace Tessera.UI;

public sealed class PlayButtons : Component
{
    public ImageLook selectedSprite, notSelectedSprite, selectedDifficultySprite, notSelectedDifficultySprite;
    public Color selectedFontColor, unselectedFontColor, selectedDifficultyFontColor, unselectedDifficultyFontColor;

    /// <summary>The picture and text of each mode's button, in the order of the list of modes.</summary>
    public (Image image, Text text)[] modeButtons = Array.Empty<(Image, Text)>();
    public Image veryEasyButtonImage = null!, easyButtonImage = null!, mediumButtonImage = null!, hardButtonImage = null!,
        veryHardButtonImage = null!, ultraHardButtonImage = null!;
    public Text veryEasyButtonText = null!, easyButtonText = null!, mediumButtonText = null!, hardButtonText = null!,
        veryHardButtonText = null!, ultraHardButtonText = null!;
    public Button previousImageButton = null!;
    public MainMenu mainMenu = null!;
    /// <summary>The best time and fewest moves of the selected mode and difficulty, or that there is no win yet.</summary>
    public Text bestLine = null!;
    /// <summary>Says, in one line, that the game's own photographs are used; shown while no gallery key is set (the log and the README say how to set one).</summary>
    public Text ownPhotosNote = null!;

    /// <summary>The photo sources, one per photograph button (a file dropped on the window goes to the player's own).</summary>
    public GallerySearch gallery = null!;
    public PreviousPhotoSource previous = null!;
    public IncludedPhotoSource included = null!;
    public OwnPhotoSource own = null!;

    Image[] gameDifficulties = Array.Empty<Image>();
    Text[] gameDifficultiesTexts = Array.Empty<Text>();

    public void Initialize(MainMenu menu)
    {
        mainMenu = menu;
        gameDifficulties = new[] { veryEasyButtonImage, easyButtonImage, mediumButtonImage, hardButtonImage, veryHardButtonImage, ultraHardButtonImage };
        gameDifficultiesTexts = new[] { veryEasyButtonText, easyButtonText, mediumButtonText, hardButtonText, veryHardButtonText, ultraHardButtonText };
        SelectGameMode(PlayerPrefsManager.CustomGameMode);
        SelectGameDifficulty((int)PlayerPrefsManager.CustomGameDifficulty);
        OrvaneUtils.ImageFile = Application.persistentDataPath + "/downloadedImage.jpg";
        ShowPreviousPhoto();
    }

    /// <summary>The previous-photo button works while there is a previous photograph.</summary>
    public void ShowPreviousPhoto() => previousImageButton.interactable = PreviousPhoto.exists;

    /// <summary>"New photo", and a change of photograph during a match: a new search over the enabled subreddits.</summary>
    public void PlayWithNewImage() => gallery.Search();

    /// <summary>"Previous photo": the last new photograph again.</summary>
    public void PlayWithPreviousImage() => previous.PlayPrevious();

    /// <summary>"Your photo": asks for the path of a picture of the player's.</summary>
    public void AskForOwnPhoto() => own.AskForOwnPhoto();

    /// <summary>A match on a picture file of the player's; see <see cref="OwnPhotoSource.PlayWithOwnPhoto"/>.</summary>
    public void PlayWithOwnPhoto(string path) => own.PlayWithOwnPhoto(path);

    /// <summary>Marks the mode's button as chosen and stores the mode.</summary>
    public void SelectGameMode(GameTypes mode)
    {
        int place = PuzzleModes.PlaceOf(mode);
        Select(modeButtons.Select(b => b.image).ToArray(), modeButtons.Select(b => b.text).ToArray(), place, selectedSprite, notSelectedSprite,
            selectedFontColor, unselectedFontColor);
        PlayerPrefsManager.CustomGameMode = mode;
        ShowBest();
    }

    public void SelectGameDifficulty(int difficulty)
    {
        Select(gameDifficulties, gameDifficultiesTexts, difficulty, selectedDifficultySprite, notSelectedDifficultySprite,
            selectedDifficultyFontColor, unselectedDifficultyFontColor);
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)difficulty;
        ShowBest();
    }

    /// <summary>
    /// Shows the best time (from the leaderboard, as the leaderboards screen has it) and the fewest moves of the selected
    /// mode and difficulty, and whether new photographs can be had.
    /// </summary>
    public void ShowBest()
    {
        var (mode, difficulty) = (PlayerPrefsManager.CustomGameMode, PlayerPrefsManager.CustomGameDifficulty);
        var time = mainMenu.socialManager.BestTime(mode, difficulty);
        var fewest = PlayerPrefsManager.FewestMoves(mode, difficulty);
        bestLine.text = time == null && fewest == null
            ? Language.Translate("NoWinYet")
            : string.Format(CultureInfo.InvariantCulture, Language.Translate("SetupBest"),
                time is long t ? GameManager.ClockText(t) : "-", fewest?.ToString(CultureInfo.InvariantCulture) ?? "-");
        ownPhotosNote.text = Language.Translate("OwnPhotosOnly");
        ownPhotosNote.gameObject.SetActive(GallerySearch.usesOwnPhotosOnly);
    }

    static void Select(Image[] images, Text[] texts, int chosen, ImageLook on, ImageLook off, Color onText, Color offText)
    {
        for (int i = 0; i < images.Length; i++)
        {
            (i == chosen ? on : off).ApplyTo(images[i]);
            texts[i].color = i == chosen ? onText : offText;
        }
    }
}
