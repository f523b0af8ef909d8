// The options panel: the language the game speaks (volumes and the subreddit list join it later).
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public sealed partial class Options : Component
{
    /// <summary>Languages offered, each shown in its own words.</summary>
    public static readonly (string name, string shown)[] languages = { (Language.English, "English"), (Language.Spanish, "Español") };

    public Dropdown languageDropdown = null!;
    /// <summary>Says that a match waits behind the panel.</summary>
    public GameObject pausedLabel = null!;
    MainMenu? mainMenu;

    public void Initialize(MainMenu menu)
    {
        mainMenu = menu;
        languageDropdown.options.Clear();
        foreach (var (_, shown) in languages) languageDropdown.options.Add(shown);
        int current = Array.FindIndex(languages, l => l.name == PlayerPrefsManager.UserLanguage);
        languageDropdown.SetValueWithoutNotify(Math.Max(0, current));
        languageDropdown.onValueChanged.AddListener(OnLanguageChosen);
        languageDropdown.onItemPicked.AddListener(UISoundsManager.PlayButtonClickSound);
    }

    /// <summary>Shows or hides the note that a match waits behind the panel.</summary>
    public void ShowPaused(bool paused) => pausedLabel.SetActive(paused);

    void OnLanguageChosen(int index)
    {
        if (index < 0 || index >= languages.Length) return;
        PlayerPrefsManager.UserLanguage = languages[index].name;
        mainMenu?.TranslateTexts();
    }
}
