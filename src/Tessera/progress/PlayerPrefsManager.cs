// The only code that knows the preference keys: one typed property per stored value, each write saved at once.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Storage;
using Tessera.UI;

namespace Tessera.Progress;

public static class PlayerPrefsManager
{
    const string firstTime = "firstTime";
    const string musicVolume = "musicVolume";
    const string effectsVolume = "effectsVolume";
    const string userLanguage = "userlanguage";
    const string customGameMode = "customGameMode";
    const string customGameDifficulty = "customGameDifficulty";
    const string subPrefix = "sub_";
    const string lastImageTitle = "lastImageTitle";
    const string lastSubName = "lastSubName";
    const string timePlayed = "timePlayed";
    const string matchesPlayed = "matchesPlayed";
    const string matchesWon = "matchesWon";
    const string swapMatchesPlayed = "swapMatchesPlayed";
    const string swapMatchesWon = "swapMatchesWon";
    const string sliderMatchesPlayed = "sliderMatchesPlayed";
    const string sliderMatchesWon = "sliderMatchesWon";
    const string concentrationMatchesPlayed = "concentrationMatchesPlayed";
    const string concentrationMatchesWon = "concentrationMatchesWon";
    const string veryEasyMatchesPlayed = "veryEasyMatchesPlayed";
    const string veryEasyMatchesWon = "veryEasyMatchesWon";
    const string easyMatchesPlayed = "easyMatchesPlayed";
    const string easyMatchesWon = "easyMatchesWon";
    const string normalMatchesPlayed = "normalMatchesPlayed";
    const string normalMatchesWon = "normalMatchesWon";
    const string hardMatchesPlayed = "hardMatchesPlayed";
    const string hardMatchesWon = "hardMatchesWon";
    const string veryHardMatchesPlayed = "veryHardMatchesPlayed";
    const string veryHardMatchesWon = "veryHardMatchesWon";
    const string ultraHardMatchesPlayed = "ultraHardMatchesPlayed";
    const string ultraHardMatchesWon = "ultraHardMatchesWon";
    const string helpsUsed = "helpsUsed";
    const string imagesChanged = "imagesChanged";
    const string date1 = "date1_";
    const string date2 = "date2_";

    static PreferenceStore store => Engine.Current.prefs;

    static int GetInt(string key, int fallback) => store.GetInt(key, fallback);
    static void SetInt(string key, int value) { store.SetInt(key, value); store.Save(); }
    static float GetFloat(string key, float fallback) => store.GetFloat(key, fallback);
    static void SetFloat(string key, float value) { store.SetFloat(key, value); store.Save(); }
    static string GetString(string key, string fallback) => store.GetString(key, fallback);
    static void SetString(string key, string value) { store.SetString(key, value); store.Save(); }

    public static bool FirstTime { get => GetInt(firstTime, 1) == 1; set => SetInt(firstTime, value ? 1 : 0); }
    public static float MusicVolume { get => GetFloat(musicVolume, 1f); set => SetFloat(musicVolume, Math.Clamp(value, 0f, 1f)); }
    public static float EffectsVolume { get => GetFloat(effectsVolume, 1f); set => SetFloat(effectsVolume, Math.Clamp(value, 0f, 1f)); }

    /// <summary>The interface's language; setting it reloads the translated strings.</summary>
    public static string UserLanguage
    {
        get => GetString(userLanguage, Language.English);
        set
        {
            SetString(userLanguage, value);
            Language.LoadStrings();
        }
    }

    public static GameTypes CustomGameMode { get => (GameTypes)GetInt(customGameMode, (int)GameTypes.Swap); set => SetInt(customGameMode, (int)value); }
    public static GameDifficulty CustomGameDifficulty
    {
        get => (GameDifficulty)GetInt(customGameDifficulty, (int)GameDifficulty.VeryEasy);
        set => SetInt(customGameDifficulty, (int)value);
    }

    public static string LastImageTitle { get => GetString(lastImageTitle, ""); set => SetString(lastImageTitle, value); }
    public static string LastSubName { get => GetString(lastSubName, ""); set => SetString(lastSubName, value); }
    public static float TimePlayed { get => GetFloat(timePlayed, 0f); set => SetFloat(timePlayed, value); }

    public static int MatchesPlayed { get => GetInt(matchesPlayed, 0); set => SetInt(matchesPlayed, value); }
    public static int MatchesWon { get => GetInt(matchesWon, 0); set => SetInt(matchesWon, value); }
    public static int SwapMatchesPlayed { get => GetInt(swapMatchesPlayed, 0); set => SetInt(swapMatchesPlayed, value); }
    public static int SwapMatchesWon { get => GetInt(swapMatchesWon, 0); set => SetInt(swapMatchesWon, value); }
    public static int SliderMatchesPlayed { get => GetInt(sliderMatchesPlayed, 0); set => SetInt(sliderMatchesPlayed, value); }
    public static int SliderMatchesWon { get => GetInt(sliderMatchesWon, 0); set => SetInt(sliderMatchesWon, value); }
    public static int ConcentrationMatchesPlayed { get => GetInt(concentrationMatchesPlayed, 0); set => SetInt(concentrationMatchesPlayed, value); }
    public static int ConcentrationMatchesWon { get => GetInt(concentrationMatchesWon, 0); set => SetInt(concentrationMatchesWon, value); }
    public static int VeryEasyMatchesPlayed { get => GetInt(veryEasyMatchesPlayed, 0); set => SetInt(veryEasyMatchesPlayed, value); }
    public static int VeryEasyMatchesWon { get => GetInt(veryEasyMatchesWon, 0); set => SetInt(veryEasyMatchesWon, value); }
    public static int EasyMatchesPlayed { get => GetInt(easyMatchesPlayed, 0); set => SetInt(easyMatchesPlayed, value); }
    public static int EasyMatchesWon { get => GetInt(easyMatchesWon, 0); set => SetInt(easyMatchesWon, value); }
    public static int NormalMatchesPlayed { get => GetInt(normalMatchesPlayed, 0); set => SetInt(normalMatchesPlayed, value); }
    public static int NormalMatchesWon { get => GetInt(normalMatchesWon, 0); set => SetInt(normalMatchesWon, value); }
    public static int HardMatchesPlayed { get => GetInt(hardMatchesPlayed, 0); set => SetInt(hardMatchesPlayed, value); }
    public static int HardMatchesWon { get => GetInt(hardMatchesWon, 0); set => SetInt(hardMatchesWon, value); }
    public static int VeryHardMatchesPlayed { get => GetInt(veryHardMatchesPlayed, 0); set => SetInt(veryHardMatchesPlayed, value); }
    public static int VeryHardMatchesWon { get => GetInt(veryHardMatchesWon, 0); set => SetInt(veryHardMatchesWon, value); }
    public static int UltraHardMatchesPlayed { get => GetInt(ultraHardMatchesPlayed, 0); set => SetInt(ultraHardMatchesPlayed, value); }
    public static int UltraHardMatchesWon { get => GetInt(ultraHardMatchesWon, 0); set => SetInt(ultraHardMatchesWon, value); }
    public static int HelpsUsed { get => GetInt(helpsUsed, 0); set => SetInt(helpsUsed, value); }
    public static int ImagesChanged { get => GetInt(imagesChanged, 0); set => SetInt(imagesChanged, value); }

    /// <summary>A stored calendar day, read back at noon; each part falls back to 1 January 2000 on its own.</summary>
    public static DateTime Date1 { get => GetDate(date1); set => SetDate(date1, value); }
    public static DateTime Date2 { get => GetDate(date2); set => SetDate(date2, value); }

    static DateTime GetDate(string prefix)
    {
        int day = GetInt(prefix + "day", 1), month = GetInt(prefix + "month", 1), year = GetInt(prefix + "year", 2000);
        try { return new DateTime(year, month, day, 12, 0, 0, DateTimeKind.Unspecified); }
        catch (ArgumentOutOfRangeException)
        {
            // A hand-edited store can hold 31 February; such a day reads as never stored.
            Engine.Current.log.Warning($"Stored date {prefix} {year}-{month}-{day} is not a calendar day; using 1 January 2000");
            return new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Unspecified);
        }
    }

    static void SetDate(string prefix, DateTime value)
    {
        store.SetInt(prefix + "day", value.Day);
        store.SetInt(prefix + "month", value.Month);
        store.SetInt(prefix + "year", value.Year);
        store.Save();
    }

    public static void SetSubActive(string subName, bool active) => SetInt(subPrefix + subName, active ? 1 : 0);

    public static bool IsSubActive(string subName) => !store.HasKey(subPrefix + subName) || store.GetInt(subPrefix + subName, 1) == 1;

    public static void DeleteSubKey(string subName)
    {
        if (!store.HasKey(subPrefix + subName)) return;
        store.DeleteKey(subPrefix + subName);
        store.Save();
    }
}
