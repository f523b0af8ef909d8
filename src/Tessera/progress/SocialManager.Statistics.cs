// The statistics text: the play time and the stored counters, laid out by the translated format "StatsText".
using System.Globalization;
using Tessera.Match;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Progress;

public sealed partial class SocialManager
{
    /// <summary>Rebuilds the statistics panel's text from the stored counters.</summary>
    public void UpdateStatsText()
    {
        var format = Language.Translate("StatsText");
        var byMode = new object[2 * PuzzleModes.all.Count];
        foreach (var mode in PuzzleModes.all)
        {
            byMode[2 * mode.statsSlot] = PlayerPrefsManager.MatchesPlayedIn(mode.type);
            byMode[2 * mode.statsSlot + 1] = PlayerPrefsManager.MatchesWonIn(mode.type);
        }
        var values = new object[]
        {
            PlayTimeText(PlayerPrefsManager.TimePlayed),
            PlayerPrefsManager.MatchesPlayed, PlayerPrefsManager.MatchesWon,
        }.Concat(byMode).Concat(new object[]
        {
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.VeryEasy), PlayerPrefsManager.MatchesWonAt(GameDifficulty.VeryEasy),
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.Easy), PlayerPrefsManager.MatchesWonAt(GameDifficulty.Easy),
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.Medium), PlayerPrefsManager.MatchesWonAt(GameDifficulty.Medium),
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.Hard), PlayerPrefsManager.MatchesWonAt(GameDifficulty.Hard),
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.VeryHard), PlayerPrefsManager.MatchesWonAt(GameDifficulty.VeryHard),
            PlayerPrefsManager.MatchesPlayedAt(GameDifficulty.UltraHard), PlayerPrefsManager.MatchesWonAt(GameDifficulty.UltraHard),
            PlayerPrefsManager.HelpsUsed, PlayerPrefsManager.ImagesChanged,
        }).ToArray();
        try
        {
            statsText.text = string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException e)
        {
            // A translation with a placeholder above {22} or an unpaired brace: its text shows as written.
            engine.log.Error($"The statistics format of {PlayerPrefsManager.UserLanguage} is not valid ({e.Message})");
            statsText.text = format;
        }
    }

    /// <summary>Whole seconds of play as [d.]hh:mm:ss; the fraction is dropped.</summary>
    public static string PlayTimeText(float seconds)
    {
        double whole = float.IsNaN(seconds) ? 0 : Math.Clamp(Math.Truncate((double)seconds), int.MinValue, int.MaxValue);
        return new TimeSpan(0, 0, (int)whole).ToString("c", CultureInfo.InvariantCulture);
    }
}
