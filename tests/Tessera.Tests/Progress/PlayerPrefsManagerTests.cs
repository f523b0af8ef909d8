// Stored settings and counters: defaults, clamping, flags, subreddit keys and dates.
using Tessera.Match;
using Tessera.Platform.Headless;
using Tessera.Platform.Storage;
using Tessera.Progress;

namespace Tessera.Tests.Progress;

public class PlayerPrefsManagerTests
{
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
        var noon2000 = new DateTime(2000, 1, 1, 12, 0, 0, DateTimeKind.Unspecified);
        Assert.Equal((noon2000, noon2000), (PlayerPrefsManager.Date1, PlayerPrefsManager.Date2));
        Assert.True(PlayerPrefsManager.IsSubActive("pics"));
        Assert.False(File.Exists(game.engine.prefs.FilePath)); // reading never stores a default
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumesAreClampedWhereStoredAndCached(float set, float expected)
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.MusicVolume = set;
        Assert.Equal(expected, PlayerPrefsManager.MusicVolume);
        Assert.Equal(0f, VolumeManager.MusicVolume); // not loaded yet
        VolumeManager.EffectsVolume = set;
        Assert.Equal(expected, VolumeManager.EffectsVolume);
        Assert.Equal(expected, PlayerPrefsManager.EffectsVolume);
        VolumeManager.LoadVolumes();
        Assert.Equal(expected, VolumeManager.MusicVolume);
    }

    [Fact]
    public void EveryWriteIsSavedAtOnce()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.MatchesWon = 4;
        PlayerPrefsManager.LastSubName = "EarthPorn";
        var reopened = new PreferenceStore(game.engine.prefs.FilePath, game.engine.log);
        Assert.Equal(4, reopened.GetInt("matchesWon"));
        Assert.Equal("EarthPorn", reopened.GetString("lastSubName"));
    }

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

    [Fact]
    public void SubredditFlagsKeepTheNameAsGiven()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.SetSubActive("Pics", false);
        Assert.False(PlayerPrefsManager.IsSubActive("Pics"));
        Assert.True(PlayerPrefsManager.IsSubActive("pics"));
        var before = File.ReadAllBytes(game.engine.prefs.FilePath);
        PlayerPrefsManager.DeleteSubKey("nothing");
        Assert.Equal(before, File.ReadAllBytes(game.engine.prefs.FilePath));
        PlayerPrefsManager.DeleteSubKey("Pics");
        Assert.True(PlayerPrefsManager.IsSubActive("Pics"));
        Assert.False(game.engine.prefs.HasKey("sub_Pics"));
    }

    [Fact]
    public void DatesKeepTheDayAndReadBackAtNoon()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.Date1 = new DateTime(2026, 12, 23, 23, 59, 0);
        Assert.Equal(new DateTime(2026, 12, 23, 12, 0, 0), PlayerPrefsManager.Date1);
        Assert.Equal(new DateTime(2000, 1, 1, 12, 0, 0), PlayerPrefsManager.Date2);
        game.engine.prefs.DeleteKey("date1_month"); // each part falls back on its own
        Assert.Equal(new DateTime(2026, 1, 23, 12, 0, 0), PlayerPrefsManager.Date1);
        game.engine.prefs.SetInt("date1_month", 2);
        game.engine.prefs.SetInt("date1_day", 31);
        Assert.Equal(new DateTime(2000, 1, 1, 12, 0, 0), PlayerPrefsManager.Date1); // no 31 February
    }

    [Fact]
    public void ModeAndDifficultyAreStoredAsTheirNumbersWithoutARangeCheck()
    {
        using var game = new HeadlessGame();
        PlayerPrefsManager.CustomGameMode = (GameTypes)7;
        PlayerPrefsManager.CustomGameDifficulty = GameDifficulty.UltraHard;
        Assert.Equal(7, game.engine.prefs.GetInt("customGameMode"));
        Assert.Equal(5, game.engine.prefs.GetInt("customGameDifficulty"));
        Assert.Equal((GameTypes)7, PlayerPrefsManager.CustomGameMode);
    }
}
