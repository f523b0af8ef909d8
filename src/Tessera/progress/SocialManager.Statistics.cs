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
        // The format holds a "played, won" pair for each of the first modes ({3} to {8}); the lines of any further mode go
        // in {23}, each in the words of "StatsModeLine".
        var byMode = new object[2 * FormatModePairs];
        var further = new List<string>();
        foreach (var mode in PuzzleModes.all.OrderBy(m => m.statsSlot))
        {
            int played = PlayerPrefsManager.MatchesPlayedIn(mode.type), won = PlayerPrefsManager.MatchesWonIn(mode.type);
            if (mode.statsSlot < FormatModePairs) (byMode[2 * mode.statsSlot], byMode[2 * mode.statsSlot + 1]) = (played, won);
            else further.Add("\n" + FormatOrAsWritten("StatsModeLine", Language.Translate(mode.buttonKey), played, won));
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
            PlayerPrefsManager.HelpsUsed, PlayerPrefsManager.ImagesChanged, string.Concat(further),
        }).ToArray();
        try
        {
            statsText.text = string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException e)
        {
            // A translation with a placeholder above {23} or an unpaired brace: its text shows as written.
            engine.log.Error($"The statistics format of {PlayerPrefsManager.UserLanguage} is not valid ({e.Message})");
            statsText.text = format;
        }
    }

    // How many modes have their own pair of placeholders in "StatsText".
    const int FormatModePairs = 3;

    string FormatOrAsWritten(string key, params object[] values)
    {
        var format = Language.Translate(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, values);
        }
        catch (FormatException e)
        {
            engine.log.Error($"The format {key} of {PlayerPrefsManager.UserLanguage} is not valid ({e.Message})");
            return format;
        }
    }

    /// <summary>Whole seconds of play as [d.]hh:mm:ss; the fraction is dropped.</summary>
    public static string PlayTimeText(float seconds)
    {
        double whole = float.IsNaN(seconds) ? 0 : Math.Clamp(Math.Truncate((double)seconds), int.MinValue, int.MaxValue);
        return new TimeSpan(0, 0, (int)whole).ToString("c", CultureInfo.InvariantCulture);
    }
}
