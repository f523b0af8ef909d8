// The options panel: the two volumes, the language, the version, and the subreddit list with its controls.
using System.Globalization;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public sealed partial class Options : Component
{
    /// <summary>Languages offered, each shown in its own words.</summary>
    public static readonly (string name, string shown)[] languages = { (Language.English, "English"), (Language.Spanish, "Español") };

    public Slider musicSlider = null!;
    public Slider sfxSlider = null!;
    public Dropdown languagesDropdown = null!;
    public Text versionText = null!;
    /// <summary>Says that a match waits behind the panel.</summary>
    public GameObject pausedLabel = null!;
    public MainMenu? mainMenu;
    /// <summary>The player's name and account for the scores service.</summary>
    public OnlineOptions onlineOptions = null!;
    /// <summary>The menu's canvas, on which the list's dialogs show.</summary>
    public RectTransform? mainCanvas;

    /// <summary>Called once, while the menu is created.</summary>
    public void Initialize(MainMenu mainMenu)
    {
        this.mainMenu = mainMenu;
        mainCanvas = mainMenu.mainCanvasTransform;
        OrvaneUtils.SubsListFile = Application.persistentDataPath + "/subredditslist.txt";
        LoadVolumes();
        FillLanguages();
        LoadSubreddits();
        ShowVersion();
        onlineOptions.Initialize(mainCanvas);
    }

    void ShowVersion() =>
        versionText.text = string.Format(CultureInfo.InvariantCulture, Language.Translate("VersionNumber"), Application.version);

    // The sliders are placed without notifying, so start-up stores nothing and plays no click.
    void LoadVolumes()
    {
        VolumeManager.LoadVolumes();
        musicSlider.SetValueWithoutNotify(VolumeManager.MusicVolume);
        sfxSlider.SetValueWithoutNotify(VolumeManager.EffectsVolume);
    }

    void FillLanguages()
    {
        languagesDropdown.options.Clear();
        foreach (var (_, shown) in languages) languagesDropdown.options.Add(shown);
        int current = Array.FindIndex(languages, l => l.name == PlayerPrefsManager.UserLanguage);
        languagesDropdown.SetValueWithoutNotify(Math.Max(0, current));
    }

    public void MusicVolumeChanged() => VolumeManager.MusicVolume = musicSlider.value;

    /// <summary>Stores the effects volume and clicks once, so the player hears the new level.</summary>
    public void SFXVolumeChanged()
    {
        VolumeManager.EffectsVolume = sfxSlider.value;
        UISoundsManager.PlayButtonClickSound();
    }

    /// <summary>Switches the game to the language picked in the dropdown and translates the menu.</summary>
    public void LanguageChanged()
    {
        int index = languagesDropdown.value;
        if (index < 0 || index >= languages.Length || languages[index].name == PlayerPrefsManager.UserLanguage) return;
        PlayerPrefsManager.UserLanguage = languages[index].name;
        mainMenu?.TranslateTexts();
        ShowVersion();
        // A match waiting behind the panel shows its caption in the new language too.
        mainMenu?.gameManager.TranslateCaption();
    }

    /// <summary>Back to the main panel, or into the paused match when the panel was opened from one.</summary>
    public void BackButtonClick() => mainMenu?.ShowMain();

    /// <summary>Shows or hides the note that a match waits behind the panel.</summary>
    public void ShowPaused(bool paused) => pausedLabel.SetActive(paused);
}
