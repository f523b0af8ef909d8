// The only code that knows the preference keys: one typed property per stored value, each write saved at once.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Storage;
using Tessera.Puzzles;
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
    const string includedPhotosShown = "includedPhotosShown";
    const string date1 = "date1_";
    const string date2 = "date2_";

    static PreferenceStore store => Engine.current.prefs;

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

    /// <summary>The mode a fresh store and a stored mode that the game does not play read as.</summary>
    public const GameTypes DefaultGameMode = GameTypes.Swap;

    /// <summary>
    /// The stored mode; one that no listed mode plays (an edited store) reads as the default, with a warning, so a match
    /// never starts without a puzzle. The store keeps the value until a mode is chosen.
    /// </summary>
    public static GameTypes CustomGameMode
    {
        get
        {
            var stored = (GameTypes)GetInt(customGameMode, (int)DefaultGameMode);
            if (PuzzleModes.Of(stored) != null) return stored;
            Engine.current.log.Warning($"The stored mode {(int)stored} is not a mode this game plays; {DefaultGameMode} is used instead");
            return DefaultGameMode;
        }
        set => SetInt(customGameMode, (int)value);
    }

    public static GameDifficulty CustomGameDifficulty
    {
        get => (GameDifficulty)GetInt(customGameDifficulty, (int)GameDifficulty.VeryEasy);
        set => SetInt(customGameDifficulty, (int)value);
    }

    public static string LastImageTitle { get => GetString(lastImageTitle, ""); set => SetString(lastImageTitle, value); }
    public static string LastSubName { get => GetString(lastSubName, ""); set => SetString(lastSubName, value); }
    public static float TimePlayed { get => GetFloat(timePlayed, 0f); set => SetFloat(timePlayed, value); }

    // The played and won keys of each difficulty; a mode's are in its entry of the list of modes. A stored mode or
    // difficulty outside these (a hand-edited store) counts only in the totals.
    static readonly Dictionary<GameDifficulty, (string played, string won)> difficultyCounters = new()
    {
        [GameDifficulty.VeryEasy] = (veryEasyMatchesPlayed, veryEasyMatchesWon),
        [GameDifficulty.Easy] = (easyMatchesPlayed, easyMatchesWon),
        [GameDifficulty.Medium] = (normalMatchesPlayed, normalMatchesWon),
        [GameDifficulty.Hard] = (hardMatchesPlayed, hardMatchesWon),
        [GameDifficulty.VeryHard] = (veryHardMatchesPlayed, veryHardMatchesWon),
        [GameDifficulty.UltraHard] = (ultraHardMatchesPlayed, ultraHardMatchesWon),
    };

    // How the fewest-moves keys spell each difficulty, between the mode's spelling and "FewestMoves".
    static readonly Dictionary<GameDifficulty, string> fewestMovesDifficulty = new()
    {
        [GameDifficulty.VeryEasy] = "VeryEasy",
        [GameDifficulty.Easy] = "Easy",
        [GameDifficulty.Medium] = "Normal",
        [GameDifficulty.Hard] = "Hard",
        [GameDifficulty.VeryHard] = "VeryHard",
        [GameDifficulty.UltraHard] = "UltraHard",
    };

    /// <summary>Counts a started match in the total and in its mode's and difficulty's counters.</summary>
    public static void CountPlayed(GameTypes mode, GameDifficulty difficulty)
    {
        Increment(matchesPlayed);
        if (PuzzleModes.Of(mode) is { } m) Increment(m.playedKey);
        if (difficultyCounters.TryGetValue(difficulty, out var d)) Increment(d.played);
    }

    /// <summary>Counts a won match in the total and in its mode's and difficulty's counters.</summary>
    public static void CountWon(GameTypes mode, GameDifficulty difficulty)
    {
        Increment(matchesWon);
        if (PuzzleModes.Of(mode) is { } m) Increment(m.wonKey);
        if (difficultyCounters.TryGetValue(difficulty, out var d)) Increment(d.won);
    }

    public static int MatchesPlayedIn(GameTypes mode) => PuzzleModes.Of(mode) is { } m ? GetInt(m.playedKey, 0) : 0;
    public static int MatchesWonIn(GameTypes mode) => PuzzleModes.Of(mode) is { } m ? GetInt(m.wonKey, 0) : 0;
    public static int MatchesPlayedAt(GameDifficulty difficulty) => difficultyCounters.TryGetValue(difficulty, out var k) ? GetInt(k.played, 0) : 0;
    public static int MatchesWonAt(GameDifficulty difficulty) => difficultyCounters.TryGetValue(difficulty, out var k) ? GetInt(k.won, 0) : 0;

    static string? FewestMovesKey(GameTypes mode, GameDifficulty difficulty) =>
        PuzzleModes.Of(mode) is { } m && fewestMovesDifficulty.TryGetValue(difficulty, out var d) ? m.counterName + d + "FewestMoves" : null;

    /// <summary>The fewest moves of a won match of this mode and difficulty; null before the first win.</summary>
    public static int? FewestMoves(GameTypes mode, GameDifficulty difficulty) =>
        FewestMovesKey(mode, difficulty) is { } key && store.HasKey(key) ? GetInt(key, 0) : null;

    /// <summary>Keeps the moves of a won match when they are the fewest yet for its mode and difficulty; true when so.</summary>
    public static bool RecordMoves(GameTypes mode, GameDifficulty difficulty, int moves)
    {
        if (FewestMovesKey(mode, difficulty) is not { } key) return false;
        if (FewestMoves(mode, difficulty) is int fewest && fewest <= moves) return false;
        SetInt(key, moves);
        return true;
    }

    /// <summary>The game's own photographs shown since the last had its turn, by index in shown order, comma-separated.</summary>
    public static string IncludedPhotosShown { get => GetString(includedPhotosShown, ""); set => SetString(includedPhotosShown, value); }

    public static void CountHelpUsed() => Increment(helpsUsed);
    public static void CountImageChanged() => Increment(imagesChanged);

    // A counter that has reached the largest integer stays there instead of wrapping to a negative count.
    static void Increment(string key)
    {
        int count = GetInt(key, 0);
        if (count < int.MaxValue) SetInt(key, count + 1);
    }

    public static int MatchesPlayed { get => GetInt(matchesPlayed, 0); set => SetInt(matchesPlayed, value); }
    public static int MatchesWon { get => GetInt(matchesWon, 0); set => SetInt(matchesWon, value); }
    public static int SliderMatchesPlayed { get => MatchesPlayedIn(GameTypes.Sliding); set => SetPlayedIn(GameTypes.Sliding, value); }
    public static int SliderMatchesWon { get => MatchesWonIn(GameTypes.Sliding); set => SetWonIn(GameTypes.Sliding, value); }
    public static int SwapMatchesPlayed { get => MatchesPlayedIn(GameTypes.Swap); set => SetPlayedIn(GameTypes.Swap, value); }
    public static int SwapMatchesWon { get => MatchesWonIn(GameTypes.Swap); set => SetWonIn(GameTypes.Swap, value); }
    public static int ConcentrationMatchesPlayed { get => MatchesPlayedIn(GameTypes.Concentration); set => SetPlayedIn(GameTypes.Concentration, value); }
    public static int ConcentrationMatchesWon { get => MatchesWonIn(GameTypes.Concentration); set => SetWonIn(GameTypes.Concentration, value); }
    public static int VeryEasyMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.VeryEasy); set => SetPlayedAt(GameDifficulty.VeryEasy, value); }
    public static int VeryEasyMatchesWon { get => MatchesWonAt(GameDifficulty.VeryEasy); set => SetWonAt(GameDifficulty.VeryEasy, value); }
    public static int EasyMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.Easy); set => SetPlayedAt(GameDifficulty.Easy, value); }
    public static int EasyMatchesWon { get => MatchesWonAt(GameDifficulty.Easy); set => SetWonAt(GameDifficulty.Easy, value); }
    public static int NormalMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.Medium); set => SetPlayedAt(GameDifficulty.Medium, value); }
    public static int NormalMatchesWon { get => MatchesWonAt(GameDifficulty.Medium); set => SetWonAt(GameDifficulty.Medium, value); }
    public static int HardMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.Hard); set => SetPlayedAt(GameDifficulty.Hard, value); }
    public static int HardMatchesWon { get => MatchesWonAt(GameDifficulty.Hard); set => SetWonAt(GameDifficulty.Hard, value); }
    public static int VeryHardMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.VeryHard); set => SetPlayedAt(GameDifficulty.VeryHard, value); }
    public static int VeryHardMatchesWon { get => MatchesWonAt(GameDifficulty.VeryHard); set => SetWonAt(GameDifficulty.VeryHard, value); }
    public static int UltraHardMatchesPlayed { get => MatchesPlayedAt(GameDifficulty.UltraHard); set => SetPlayedAt(GameDifficulty.UltraHard, value); }
    public static int UltraHardMatchesWon { get => MatchesWonAt(GameDifficulty.UltraHard); set => SetWonAt(GameDifficulty.UltraHard, value); }
    public static int HelpsUsed { get => GetInt(helpsUsed, 0); set => SetInt(helpsUsed, value); }
    public static int ImagesChanged { get => GetInt(imagesChanged, 0); set => SetInt(imagesChanged, value); }

    static void SetPlayedIn(GameTypes mode, int value) => SetInt(PuzzleModes.Of(mode)!.playedKey, value);
    static void SetWonIn(GameTypes mode, int value) => SetInt(PuzzleModes.Of(mode)!.wonKey, value);
    static void SetPlayedAt(GameDifficulty difficulty, int value) => SetInt(difficultyCounters[difficulty].played, value);
    static void SetWonAt(GameDifficulty difficulty, int value) => SetInt(difficultyCounters[difficulty].won, value);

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
            Engine.current.log.Warning($"Stored date {prefix} {year}-{month}-{day} is not a calendar day; using 1 January 2000");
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

    /// <summary>Stores each of these subreddits as on, where its flag is missing, and saves once for all of them.</summary>
    public static void SetSubsActive(IEnumerable<string> subNames)
    {
        bool changed = false;
        foreach (var name in subNames)
        {
            if (store.HasKey(subPrefix + name)) continue;
            store.SetInt(subPrefix + name, 1);
            changed = true;
        }
        if (changed) store.Save();
    }

    public static bool IsSubActive(string subName) => !store.HasKey(subPrefix + subName) || store.GetInt(subPrefix + subName, 1) == 1;

    public static void DeleteSubKey(string subName)
    {
        if (!store.HasKey(subPrefix + subName)) return;
        store.DeleteKey(subPrefix + subName);
        store.Save();
    }
}
