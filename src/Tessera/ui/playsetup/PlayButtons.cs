// The play setup panel: the mode and difficulty buttons, their selected looks, and the photograph buttons.
using System.Globalization;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Storage;
using Tessera.Platform.UI;
using Tessera.Progress;
using Tessera.Puzzles;

namespace Tessera.UI;

public sealed partial class PlayButtons : Component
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
        previousImageButton.interactable = DataFiles.Exists(OrvaneUtils.ImageFile);
    }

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
        ownPhotosNote.gameObject.SetActive(usesOwnPhotosOnly);
    }

    /// <summary>No gallery key is set: the gallery service would refuse every request, so new photographs are the game's own.</summary>
    public static bool usesOwnPhotosOnly => OrvaneUtils.RapidAPIKey.Length == 0;

    static void Select(Image[] images, Text[] texts, int chosen, ImageLook on, ImageLook off, Color onText, Color offText)
    {
        for (int i = 0; i < images.Length; i++)
        {
            (i == chosen ? on : off).ApplyTo(images[i]);
            texts[i].color = i == chosen ? onText : offText;
        }
    }
}
