// The words of the local service's own screens and notices in one language, and how it writes a date there.
using System.Globalization;

namespace Tessera.Platform.GameServices;

/// <param name="dateFormat">Numbered placeholders: {0} the day, {1} the month's name, {2} the year.</param>
/// <param name="months">Names of the twelve months, as the date shows them.</param>
public sealed record LocalWords(string achievements, string leaderboards, string unlockedNotice, string unlockedCount,
    string locked, string yourBest, string noTimes, string time, string date, string dateFormat, IReadOnlyList<string> months)
{
    /// <summary>English, for a catalogue that is missing or does not give a language.</summary>
    public static readonly LocalWords english = new(
        achievements: "Achievements", leaderboards: "Leaderboards", unlockedNotice: "Achievement unlocked",
        unlockedCount: "{0} of {1} unlocked", locked: "Locked", yourBest: "Your best", noTimes: "No times yet",
        time: "Time", date: "Date", dateFormat: "{1} {0}, {2}",
        months: new[] { "Jan", "Feb", "Mar", "Apr", "May", "Jun", "Jul", "Aug", "Sep", "Oct", "Nov", "Dec" });

    public string FormatDate(DateTime day)
    {
        var month = months.Count == 12 ? months[day.Month - 1] : day.Month.ToString(CultureInfo.InvariantCulture);
        try { return string.Format(CultureInfo.InvariantCulture, dateFormat, day.Day, month, day.Year); }
        catch (FormatException) { return day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture); }
    }

    public string FormatUnlockedCount(int unlocked, int total)
    {
        try { return string.Format(CultureInfo.InvariantCulture, unlockedCount, unlocked, total); }
        catch (FormatException) { return $"{unlocked} / {total}"; }
    }
}
