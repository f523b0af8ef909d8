// Stored settings and counters: every key's name, type and default, the mode and difficulty counters,
// clamping, flags, subreddit keys and dates.
using Tessera.Match;
using Tessera.Platform.Headless;
using Tessera.Platform.Storage;
using Tessera.Progress;
using P = Tessera.Progress.PlayerPrefsManager;

namespace Tessera.Tests.Progress;

/// <summary>
/// Checks what the static P reads and writes against the store of a running headless game, from
/// both sides: through the properties and through the raw keys. The keys table drives the broad
/// test of names, types and defaults, while modeKeys and difficultyKeys drive the counting test by
/// way of counterKeys and AssertCountedIn. The remaining tests take one rule each, such as
/// clamping, saturation, strict flags or date fall-backs. Each test opens its own HeadlessGame
/// before it touches P, because P works on that game's store. The key strings are a contract with
/// stores already on players' devices, so a failing name here means lost settings, not a cosmetic
/// change.
/// </summary>
public class PlayerPrefsManagerTests
{
    /// <summary>
    /// Picks the getter in Raw and the setter in SetRaw. String is the default arm in both
    /// switches, so a member added here would be handled as a string until both get a case for it.
    /// </summary>
    enum Stored { Int, Float, String }

    // One stored value: its key as players' stores already hold it, its store type, the value a fresh store reads,
    // and the property seen in the store's own terms. A written through the property must land under the key;
    // B written under the key must be what the property reads (so B differs from the default).
    sealed record Key(string name, Stored type, object fallback, Func<object> read, Action<object> write, object a, object b);

    /// <summary>
    /// read() is boxed as an int and the write unboxes with (int)v, so a row's values must be real
    /// ints: Equals on boxed values compares the type as well as the number, and a boxed 1f never
    /// equals a boxed 1.
    /// </summary>
    static Key Int(string name, int fallback, Func<int> read, Action<int> write, int a, int b) =>
        new(name, Stored.Int, fallback, () => read(), v => write((int)v), a, b);

    /// <summary>
    /// 7 and 11 differ from each other and from the default 0, so a read that returns the default
    /// or the previously written value cannot pass for the right one.
    /// </summary>
    static Key Counter(string name, Func<int> read, Action<int> write) => Int(name, 0, read, write, 7, 11);

    // The fewest moves of a mode and difficulty; a fresh store has none (read here as -1), and the first win keeps its moves.
    static Key Fewest(string name, GameTypes mode, GameDifficulty difficulty) =>
        Int(name, -1, () => P.FewestMoves(mode, difficulty) ?? -1, v => P.RecordMoves(mode, difficulty, v), 40, 35);

    /// <summary>
    /// The values in the table (0.5, 0.25, 12.5, 3.25) are exact in binary, so they can be compared
    /// with Equals and no tolerance after a trip through the file.
    /// </summary>
    static Key Float(string name, float fallback, Func<float> read, Action<float> write, float a, float b) =>
        new(name, Stored.Float, fallback, () => read(), v => write((float)v), a, b);

    /// <summary>
    /// The b value need not be one the game offers: "Klingon" is put straight into the store and
    /// must come back as it stands, which shows that reading does not check the language.
    /// </summary>
    static Key String(string name, string fallback, Func<string> read, Action<string> write, string a, string b) =>
        new(name, Stored.String, fallback, () => read(), v => write((string)v), a, b);

    /// <summary>
    /// Flags have 0 for both a and b because that is the only flag value that differs from their
    /// default of 1. A date row changes one part and rebuilds the date from the other two as they
    /// are then, so the rows depend on what earlier rows left behind: after the day row leaves 17
    /// and the month row leaves 6, the year row writes 17 June 2026. Keep days and months that are
    /// valid in each combination, or the DateTime constructor throws.
    /// </summary>
    static readonly Key[] keys =
    {
        Int("firstTime", 1, () => P.FirstTime ? 1 : 0, v => P.FirstTime = v == 1, 0, 0),
        Float("musicVolume", 1f, () => P.MusicVolume, v => P.MusicVolume = v, 0.5f, 0.25f),
        Float("effectsVolume", 1f, () => P.EffectsVolume, v => P.EffectsVolume = v, 0.5f, 0.25f),
        String("userlanguage", "English", () => P.UserLanguage, v => P.UserLanguage = v, "Spanish", "Klingon"),
        Int("customGameMode", 1, () => (int)P.CustomGameMode, v => P.CustomGameMode = (GameTypes)v, 2, 0),
        Int("customGameDifficulty", 0, () => (int)P.CustomGameDifficulty, v => P.CustomGameDifficulty = (GameDifficulty)v, 5, 3),
        Int("sub_pics", 1, () => P.IsSubActive("pics") ? 1 : 0, v => P.SetSubActive("pics", v == 1), 0, 0),
        String("lastImageTitle", "", () => P.LastImageTitle, v => P.LastImageTitle = v, "Mountain lake", "Heron"),
        String("lastSubName", "", () => P.LastSubName, v => P.LastSubName = v, "EarthPorn", "pics"),
        Float("timePlayed", 0f, () => P.TimePlayed, v => P.TimePlayed = v, 12.5f, 3.25f),
        Counter("matchesPlayed", () => P.MatchesPlayed, v => P.MatchesPlayed = v),
        Counter("matchesWon", () => P.MatchesWon, v => P.MatchesWon = v),
        Counter("swapMatchesPlayed", () => P.SwapMatchesPlayed, v => P.SwapMatchesPlayed = v),
        Counter("swapMatchesWon", () => P.SwapMatchesWon, v => P.SwapMatchesWon = v),
        Counter("sliderMatchesPlayed", () => P.SliderMatchesPlayed, v => P.SliderMatchesPlayed = v),
        Counter("sliderMatchesWon", () => P.SliderMatchesWon, v => P.SliderMatchesWon = v),
        Counter("concentrationMatchesPlayed", () => P.ConcentrationMatchesPlayed, v => P.ConcentrationMatchesPlayed = v),
        Counter("concentrationMatchesWon", () => P.ConcentrationMatchesWon, v => P.ConcentrationMatchesWon = v),
        Counter("veryEasyMatchesPlayed", () => P.VeryEasyMatchesPlayed, v => P.VeryEasyMatchesPlayed = v),
        Counter("veryEasyMatchesWon", () => P.VeryEasyMatchesWon, v => P.VeryEasyMatchesWon = v),
        Counter("easyMatchesPlayed", () => P.EasyMatchesPlayed, v => P.EasyMatchesPlayed = v),
        Counter("easyMatchesWon", () => P.EasyMatchesWon, v => P.EasyMatchesWon = v),
        Counter("normalMatchesPlayed", () => P.NormalMatchesPlayed, v => P.NormalMatchesPlayed = v),
        Counter("normalMatchesWon", () => P.NormalMatchesWon, v => P.NormalMatchesWon = v),
        Counter("hardMatchesPlayed", () => P.HardMatchesPlayed, v => P.HardMatchesPlayed = v),
        Counter("hardMatchesWon", () => P.HardMatchesWon, v => P.HardMatchesWon = v),
        Counter("veryHardMatchesPlayed", () => P.VeryHardMatchesPlayed, v => P.VeryHardMatchesPlayed = v),
        Counter("veryHardMatchesWon", () => P.VeryHardMatchesWon, v => P.VeryHardMatchesWon = v),
        Counter("ultraHardMatchesPlayed", () => P.UltraHardMatchesPlayed, v => P.UltraHardMatchesPlayed = v),
        Counter("ultraHardMatchesWon", () => P.UltraHardMatchesWon, v => P.UltraHardMatchesWon = v),
        Counter("helpsUsed", () => P.HelpsUsed, v => P.HelpsUsed = v),
        Counter("imagesChanged", () => P.ImagesChanged, v => P.ImagesChanged = v),
        String("includedPhotosShown", "", () => P.IncludedPhotosShown, v => P.IncludedPhotosShown = v, "3,7", "1"),
        Fewest("sliderVeryEasyFewestMoves", GameTypes.Sliding, GameDifficulty.VeryEasy),
        Fewest("sliderEasyFewestMoves", GameTypes.Sliding, GameDifficulty.Easy),
        Fewest("sliderNormalFewestMoves", GameTypes.Sliding, GameDifficulty.Medium),
        Fewest("sliderHardFewestMoves", GameTypes.Sliding, GameDifficulty.Hard),
        Fewest("sliderVeryHardFewestMoves", GameTypes.Sliding, GameDifficulty.VeryHard),
        Fewest("sliderUltraHardFewestMoves", GameTypes.Sliding, GameDifficulty.UltraHard),
        Fewest("swapVeryEasyFewestMoves", GameTypes.Swap, GameDifficulty.VeryEasy),
        Fewest("swapEasyFewestMoves", GameTypes.Swap, GameDifficulty.Easy),
        Fewest("swapNormalFewestMoves", GameTypes.Swap, GameDifficulty.Medium),
        Fewest("swapHardFewestMoves", GameTypes.Swap, GameDifficulty.Hard),
        Fewest("swapVeryHardFewestMoves", GameTypes.Swap, GameDifficulty.VeryHard),
        Fewest("swapUltraHardFewestMoves", GameTypes.Swap, GameDifficulty.UltraHard),
        Fewest("concentrationVeryEasyFewestMoves", GameTypes.Concentration, GameDifficulty.VeryEasy),
        Fewest("concentrationEasyFewestMoves", GameTypes.Concentration, GameDifficulty.Easy),
        Fewest("concentrationNormalFewestMoves", GameTypes.Concentration, GameDifficulty.Medium),
        Fewest("concentrationHardFewestMoves", GameTypes.Concentration, GameDifficulty.Hard),
        Fewest("concentrationVeryHardFewestMoves", GameTypes.Concentration, GameDifficulty.VeryHard),
        Fewest("concentrationUltraHardFewestMoves", GameTypes.Concentration, GameDifficulty.UltraHard),
        Int("date1_day", 1, () => P.Date1.Day, v => P.Date1 = new DateTime(P.Date1.Year, P.Date1.Month, v), 23, 17),
        Int("date1_month", 1, () => P.Date1.Month, v => P.Date1 = new DateTime(P.Date1.Year, v, P.Date1.Day), 12, 6),
        Int("date1_year", 2000, () => P.Date1.Year, v => P.Date1 = new DateTime(v, P.Date1.Month, P.Date1.Day), 2026, 2031),
        Int("date2_day", 1, () => P.Date2.Day, v => P.Date2 = new DateTime(P.Date2.Year, P.Date2.Month, v), 23, 17),
        Int("date2_month", 1, () => P.Date2.Month, v => P.Date2 = new DateTime(P.Date2.Year, v, P.Date2.Day), 12, 6),
        Int("date2_year", 2000, () => P.Date2.Year, v => P.Date2 = new DateTime(v, P.Date2.Month, P.Date2.Day), 2026, 2031),
    };

    // What the store holds under the key as the given type; a missing key or another type reads as absent.
    const string Absent = "(absent)";

    /// <summary>
    /// The store is asked with a fallback that no row uses, so getting the fallback back means
    /// there was nothing to read. A row whose value was int.MinValue, float.MinValue or the Absent
    /// text would be mistaken for a missing key.
    /// </summary>
    static object Raw(PreferenceStore store, string key, Stored type) => type switch
    {
        Stored.Int => store.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i : Absent,
        Stored.Float => store.GetFloat(key, float.MinValue) is var f && f != float.MinValue ? f : Absent,
        _ => store.GetString(key, Absent),
    };

    /// <summary>
    /// Goes round the properties, to imitate a value that was already in the store. The casts
    /// unbox, so the value must have exactly the type named by the Stored member; an int handed
    /// over as Float throws instead of converting.
    /// </summary>
    static void SetRaw(PreferenceStore store, string key, Stored type, object value)
    {
        switch (type)
        {
            case Stored.Int: store.SetInt(key, (int)value); break;
            case Stored.Float: store.SetFloat(key, (float)value); break;
            default: store.SetString(key, (string)value); break;
        }
    }

    /// <summary>
    /// Takes the table through three steps: the defaults on an untouched store, then for each row a
    /// write through the property checked in the file, and a write in the store checked through the
    /// property. Testing both directions catches a getter and setter that agree with each other on
    /// a wrong key.
    /// </summary>
    [Fact]
    public void EveryValueLivesUnderItsOwnKeyWithItsTypeAndDefault()
    {
        using var game = new HeadlessGame();
        // A name copied from another row would test one key twice and leave the intended one
        // untested, so duplicates fail before anything else runs.
        Assert.Equal(keys.Length, keys.Select(k => k.name).Distinct().Count());
        // All the defaults are read before the first write. Mixed into the loop below, later rows
        // would no longer be read from a fresh store.
        foreach (var key in keys)
            Assert.True(Equals(key.fallback, key.read()), $"{key.name} reads {key.read()} on a fresh store");
        // The failure messages carry the key name, since one test covers the whole table and the
        // first wrong row ends it.
        foreach (var key in keys)
        {
            // For a Fewest row this is the first win recorded for that mode and difficulty, so 40
            // is stored whatever the rule for later wins is.
            key.write(key.a);
            // A second store on the same file sees only what reached the disk, so a value that
            // stayed in the live store's memory would show up as absent.
            var reopened = new PreferenceStore(game.engine.prefs.filePath, game.engine.log);
            Assert.True(Equals(key.a, Raw(reopened, key.name, key.type)), $"{key.name} holds {Raw(reopened, key.name, key.type)}");
            // Written to the live store and not to the reopened one, because the live store is
            // what the property reads.
            SetRaw(game.engine.prefs, key.name, key.type, key.b);
            Assert.True(Equals(key.b, key.read()), $"{key.name} stored as {key.b} reads {key.read()}");
        }
    }

    // The keys each mode and difficulty counts in, as players' stores already hold them.
    static readonly Dictionary<GameTypes, (string played, string won)> modeKeys = new()
    {
        [GameTypes.Sliding] = ("sliderMatchesPlayed", "sliderMatchesWon"),
        [GameTypes.Swap] = ("swapMatchesPlayed", "swapMatchesWon"),
        [GameTypes.Concentration] = ("concentrationMatchesPlayed", "concentrationMatchesWon"),
    };

    /// <summary>
    /// Medium is kept under the "normal" keys. Deriving a key from the enum member's name would
    /// therefore miss the counts that players already have.
    /// </summary>
    static readonly Dictionary<GameDifficulty, (string played, string won)> difficultyKeys = new()
    {
        [GameDifficulty.VeryEasy] = ("veryEasyMatchesPlayed", "veryEasyMatchesWon"),
        [GameDifficulty.Easy] = ("easyMatchesPlayed", "easyMatchesWon"),
        [GameDifficulty.Medium] = ("normalMatchesPlayed", "normalMatchesWon"),
        [GameDifficulty.Hard] = ("hardMatchesPlayed", "hardMatchesWon"),
        [GameDifficulty.VeryHard] = ("veryHardMatchesPlayed", "veryHardMatchesWon"),
        [GameDifficulty.UltraHard] = ("ultraHardMatchesPlayed", "ultraHardMatchesWon"),
    };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below
    /// modeKeys and difficultyKeys, which would otherwise still be null here. It comes to 20 keys:
    /// 3 modes and 6 difficulties with two each, plus the two totals.
    /// </summary>
    static readonly string[] counterKeys = modeKeys.Values.Concat(difficultyKeys.Values)
        .SelectMany(k => new[] { k.played, k.won }).Append("matchesPlayed").Append("matchesWon").ToArray();

    /// <summary>
    /// A counter that was not stored yet has to read as 0 here, or the first match counted would
    /// not show as a rise of exactly 1.
    /// </summary>
    static Dictionary<string, int> Counts(PreferenceStore store) => counterKeys.ToDictionary(k => k, k => store.GetInt(k));

    /// <summary>
    /// Compares all the counters before and after one call, so a count that lands in a wrong key
    /// fails just as a missing one does. The parameter keys hides the table of the same name. For a
    /// Swap match played at Hard, matchesPlayed, swapMatchesPlayed and hardMatchesPlayed must rise
    /// by 1 and the other 17 stay put.
    /// </summary>
    static void AssertCountedIn(PreferenceStore store, Action count, string where, params string[] keys)
    {
        var before = Counts(store);
        count();
        var after = Counts(store);
        foreach (var k in counterKeys)
            Assert.True(after[k] - before[k] == (keys.Contains(k) ? 1 : 0), $"{where}: {k} went from {before[k]} to {after[k]}");
    }

    /// <summary>
    /// Covers counting first, for each pair of mode and difficulty, then reading back by mode and
    /// by difficulty, and last the values outside both enums.
    /// </summary>
    [Fact]
    public void EachModeAndDifficultyCountsInItsOwnKeysAndIsReadFromThem()
    {
        using var game = new HeadlessGame();
        var store = game.engine.prefs;
        foreach (var mode in Enum.GetValues<GameTypes>())
            foreach (var difficulty in Enum.GetValues<GameDifficulty>())
            {
                // The indexers throw for an enum member without a row, so a new mode or difficulty
                // fails here until its keys are listed.
                var (m, d) = (modeKeys[mode], difficultyKeys[difficulty]);
                AssertCountedIn(store, () => P.CountPlayed(mode, difficulty), $"{mode} {difficulty} played", "matchesPlayed", m.played, d.played);
                AssertCountedIn(store, () => P.CountWon(mode, difficulty), $"{mode} {difficulty} won", "matchesWon", m.won, d.won);
            }
        // Each counter gets its own number, so reading a neighbour's key or swapping played and
        // won shows up. Swap is 1, which gives 41 played and 51 won.
        foreach (var (mode, m) in modeKeys)
        {
            store.SetInt(m.played, 40 + (int)mode);
            store.SetInt(m.won, 50 + (int)mode);
            Assert.Equal((40 + (int)mode, 50 + (int)mode), (P.MatchesPlayedIn(mode), P.MatchesWonIn(mode)));
        }
        // Starts at 60 and 70 to keep clear of the numbers stored for the modes above; VeryEasy is
        // 0, so it gets 60 and 70.
        foreach (var (difficulty, d) in difficultyKeys)
        {
            store.SetInt(d.played, 60 + (int)difficulty);
            store.SetInt(d.won, 70 + (int)difficulty);
            Assert.Equal((60 + (int)difficulty, 70 + (int)difficulty), (P.MatchesPlayedAt(difficulty), P.MatchesWonAt(difficulty)));
        }

        // A hand-edited mode or difficulty has no counters of its own; the match still counts in the totals.
        var (oddMode, oddDifficulty) = ((GameTypes)7, (GameDifficulty)9);
        // Only the total is passed as an expected key, so AssertCountedIn also requires that no
        // mode or difficulty counter moves.
        AssertCountedIn(store, () => P.CountPlayed(oddMode, oddDifficulty), "unknown played", "matchesPlayed");
        AssertCountedIn(store, () => P.CountWon(oddMode, oddDifficulty), "unknown won", "matchesWon");
        // The known modes and difficulties hold 40 and more by now, so these zeros show that an
        // unknown value is not read from some other member's counter.
        Assert.Equal((0, 0, 0, 0), (P.MatchesPlayedIn(oddMode), P.MatchesWonIn(oddMode), P.MatchesPlayedAt(oddDifficulty), P.MatchesWonAt(oddDifficulty)));
    }

    /// <summary>
    /// One more than int.MaxValue would wrap to a negative count in unchecked arithmetic. The test
    /// needs counters already at the limit beside ones that are not, to tell saturation from not
    /// counting at all.
    /// </summary>
    [Fact]
    public void CountersStopAtTheLargestIntegerInsteadOfWrapping()
    {
        using var game = new HeadlessGame();
        // hardMatchesWon is left out on purpose: the win below touches it together with two full
        // counters, and it must still go from 0 to 1.
        foreach (var key in new[] { "matchesWon", "swapMatchesWon", "helpsUsed", "imagesChanged" })
            game.engine.prefs.SetInt(key, int.MaxValue);
        P.CountWon(GameTypes.Swap, GameDifficulty.Hard);
        P.CountHelpUsed();
        P.CountImageChanged();
        Assert.Equal((int.MaxValue, int.MaxValue, 1), (P.MatchesWon, P.SwapMatchesWon, P.HardMatchesWon));
        Assert.Equal((int.MaxValue, int.MaxValue), (P.HelpsUsed, P.ImagesChanged));
        // Lowered to 4, the same counter counts again and reaches 5, while imagesChanged takes
        // another call at the limit and stays there.
        P.HelpsUsed = 4;
        P.CountHelpUsed();
        P.CountImageChanged();
        Assert.Equal((5, int.MaxValue), (P.HelpsUsed, P.ImagesChanged));
    }

    /// <summary>
    /// Spells the defaults out by name and in the properties' own types, where the table sees them
    /// as raw numbers. There must be no write in this test, since its last assertion is that the
    /// store's file does not exist.
    /// </summary>
    [Fact]
    public void AFreshStoreReadsTheDefaultsAndWritesNothing()
    {
        using var game = new HeadlessGame();
        Assert.True(PlayerPrefsManager.FirstTime);
        Assert.Equal((1f, 1f), (PlayerPrefsManager.MusicVolume, PlayerPrefsManager.EffectsVolume));
        Assert.Equal("English", PlayerPrefsManager.UserLanguage);
        Assert.Equal(GameTypes.Swap, PlayerPrefsManager.CustomGameMode);
        Assert.Equal(GameDifficulty.VeryEasy, PlayerPrefsManager.CustomGameDifficulty);
        Assert.Equal(("", ""), (PlayerPrefsManager.LastImageTitle, PlayerPrefsManager.LastSubName));
        Assert.Equal(0f, PlayerPrefsManager.TimePlayed);
        var counters = new[]
        {
            PlayerPrefsManager.MatchesPlayed, PlayerPrefsManager.MatchesWon, PlayerPrefsManager.SwapMatchesPlayed,
            PlayerPrefsManager.SwapMatchesWon, PlayerPrefsManager.SliderMatchesPlayed, PlayerPrefsManager.SliderMatchesWon,
            PlayerPrefsManager.ConcentrationMatchesPlayed, PlayerPrefsManager.ConcentrationMatchesWon,
            PlayerPrefsManager.VeryEasyMatchesPlayed, PlayerPrefsManager.VeryEasyMatchesWon, PlayerPrefsManager.EasyMatchesPlayed,
            PlayerPrefsManager.EasyMatchesWon, PlayerPrefsManager.NormalMatchesPlayed, PlayerPrefsManager.NormalMatchesWon,
            PlayerPrefsManager.HardMatchesPlayed, PlayerPrefsManager.HardMatchesWon, PlayerPrefsManager.VeryHardMatchesPlayed,
            PlayerPrefsManager.VeryHardMatchesWon, PlayerPrefsManager.UltraHardMatchesPlayed, PlayerPrefsManager.UltraHardMatchesWon,
            PlayerPrefsManager.HelpsUsed, PlayerPrefsManager.ImagesChanged,
        };
        Assert.All(counters, c => Assert.Equal(0, c));
        // A date has no time in the store and reads back at noon, so the default date does too.
        var noon2000 = new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal((noon2000, noon2000), (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2));
        Assert.True(PlayerPrefsManager.IsSubActive("pics"));
        Assert.False(File.Exists(game.engine.prefs.filePath)); // reading never stores a default
    }

    /// <summary>
    /// One value above the range, one below it and one inside it, which must pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesAreClampedWhereStoredAndCached(float set, float expected)
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.MusicVolume = set;
        Assert.Equal(expected, PlayerPrefsManager.MusicVolume);
        // The static VolumeManager must be back at 0 for each case: the 1 that the first case
        // loads at its end would make this line fail in the next one.
        Assert.Equal(0f, VolumeManager.MusicVolume); // not loaded yet
        // Takes the opposite route to the music volume: the set goes through VolumeManager, which
        // must clamp its own copy and store the clamped value as well.
        VolumeManager.EffectsVolume = set;
        Assert.Equal(expected, VolumeManager.EffectsVolume);
        Assert.Equal(expected, PlayerPrefsManager.EffectsVolume);
        VolumeManager.LoadVolumes();
        Assert.Equal(expected, VolumeManager.MusicVolume);
    }

    /// <summary>
    /// Nothing is saved or closed between the writes and the second store, so the values can only
    /// be found if each write went to the file by itself.
    /// </summary>
    [Fact]
    public void EveryWriteIsSavedAtOnce()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.MatchesWon = 4;
        PlayerPrefsManager.LastSubName = "EarthPorn";
        var reopened = new PreferenceStore(game.engine.prefs.filePath, game.engine.log);
        Assert.Equal(4, reopened.GetInt("matchesWon"));
        Assert.Equal("EarthPorn", reopened.GetString("lastSubName"));
    }

    /// <summary>
    /// The 2 is the case that matters: a flag is on when the number equals 1, not when it is
    /// anything but zero. A missing key is different again and reads as on.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void FlagsAreTrueOnlyForAStoredOne(int stored, bool expected)
    {
        using var game = new HeadlessGame();
        game.engine.prefs.SetInt("firstTime", stored);
        game.engine.prefs.SetInt("sub_pics", stored);
        Assert.Equal(expected, PlayerPrefsManager.FirstTime);
        Assert.Equal(expected, PlayerPrefsManager.IsSubActive("pics"));
    }

    /// <summary>
    /// The name becomes part of the key without a change of case, so "Pics" lives under sub_Pics
    /// and switching it off leaves "pics" on its default.
    /// </summary>
    [Fact]
    public void SubredditFlagsKeepTheNameAsGiven()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.SetSubActive("Pics", false);
        Assert.False(PlayerPrefsManager.IsSubActive("Pics"));
        Assert.True(PlayerPrefsManager.IsSubActive("pics"));
        // The file exists by now because SetSubActive wrote it. Deleting a name that has no key
        // must leave it the same byte for byte.
        var before = File.ReadAllBytes(game.engine.prefs.filePath);
        PlayerPrefsManager.DeleteSubKey("nothing");
        Assert.Equal(before, File.ReadAllBytes(game.engine.prefs.filePath));
        // IsSubActive alone could not tell a deleted key from one set to 1, as both read true, so
        // HasKey is checked too.
        PlayerPrefsManager.DeleteSubKey("Pics");
        Assert.True(PlayerPrefsManager.IsSubActive("Pics"));
        Assert.False(game.engine.prefs.HasKey("sub_Pics"));
    }

    /// <summary>
    /// Only year, month and day are kept: 23:59 comes back as 12:00 on the same day, and setting
    /// Date1 leaves Date2 at its default.
    /// </summary>
    [Fact]
    public void DatesKeepTheDayAndReadBackAtNoon()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.Date1 = new DateTime(2026, 12, 23, 23, 59, 0);
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0), PlayerPrefsManager.Date1);
        Assert.Equal(new DateTime(2000, 1, 1, 12, 0, 0), PlayerPrefsManager.Date2);
        game.engine.prefs.DeleteKey("date1_month"); // each part falls back on its own
        Assert.Equal(new DateTime(2026, 1, 23, 12, 0, 0), PlayerPrefsManager.Date1);
        // All three parts are present here but make no real date, so the whole date falls back,
        // the year 2026 included. It is not moved to the last day of February.
        game.engine.prefs.SetInt("date1_month", 2);
        game.engine.prefs.SetInt("date1_day", 31);
        Assert.Equal(new DateTime(2000, 1, 1, 12, 0, 0), PlayerPrefsManager.Date1); // no 31 February
    }

    /// <summary>
    /// The number is stored unchecked and judged only when read: 7 stays in the store while the
    /// mode reads as Swap, whereas the difficulty 9 is handed back as it is.
    /// </summary>
    [Fact]
    public void ModeAndDifficultyAreStoredAsTheirNumbersAndAnUnknownModeReadsAsSwap()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.CustomGameMode = (GameTypes)7;
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)9;
        Assert.Equal(7, game.engine.prefs.GetInt("customGameMode"));
        Assert.Equal(9, game.engine.prefs.GetInt("customGameDifficulty"));
        Assert.Equal(GameTypes.Swap, PlayerPrefsManager.CustomGameMode);
        Assert.Equal((GameDifficulty)9, PlayerPrefsManager.CustomGameDifficulty); // the board size has its own fall-back
        // A valid mode must replace the unknown number, so that the fall-back lasts only as long
        // as the odd value is stored.
        PlayerPrefsManager.CustomGameMode = GameTypes.Concentration;
        Assert.Equal(GameTypes.Concentration, PlayerPrefsManager.CustomGameMode);
    }
}
