// The local service's leaderboards screen: a tab per group, its boards, and the chosen board's ten best times with their dates.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using static Tessera.Platform.GameServices.LocalServiceScreen;

namespace Tessera.Platform.GameServices;

/// <summary>
/// Builds its view in code from the catalogue and the player's records: Show opens the frame, fills
/// the fields, sorts the boards into groups once and selects a first board. SelectBoard then
/// discards the whole view and builds another, and each tab or board button calls it again with a
/// board's identifier. The groups stay as they were at opening, while times are read from the
/// records at each selection, so a time added to a listed board meanwhile shows after the next
/// click.
/// </summary>
internal sealed class LocalLeaderboardsScreen : Component
{
    /// <summary>
    /// TimeRow is bound to the ten times a board keeps: in a full-size card the pane under the tabs
    /// is 660 - 32 - 112 - 72 = 444 high, and the tenth row ends at 98 + 9 × 33 + 30 = 425.
    /// </summary>
    const float TabHeight = 52, TabWidth = 240, Gap = 12, ListWidth = 340, BoardHeight = 58, TimeRow = 33;

    UiTheme theme = null!;
    LocalWords words = null!;
    string language = "";
    Func<DateTime, DateTime> toLocal = null!;
    LocalRecords records = null!;
    /// <summary>
    /// No entry has an empty board list, which SelectBoard relies on when it takes boards[0].
    /// </summary>
    List<(CatalogueGroup group, List<CatalogueLeaderboard> boards)> groups = new();
    RectTransform body = null!;
    /// <summary>
    /// The view of the current selection, kept so that the next selection can destroy it; null
    /// until the first.
    /// </summary>
    GameObject? shown;

    public string selectedBoard { get; private set; } = "";

    /// <param name="toLocal">Turns a UTC time into the player's local time, for the dates shown.</param>
    public static LocalLeaderboardsScreen Show(Engine engine, UiTheme theme, LocalWords words, string language,
        LocalCatalogue catalogue, LocalRecords records, Func<DateTime, DateTime> toLocal)
    {
        var (root, body) = Open(engine, theme, words.leaderboards, "");
        var screen = root.AddComponent<LocalLeaderboardsScreen>();
        (screen.theme, screen.words, screen.language, screen.records, screen.toLocal, screen.body) =
            (theme, words, language, records, toLocal, body);
        screen.groups = Grouped(catalogue, records);
        // It opens on the board of the latest time, where the player most likely looks first.
        var latest = records.times.SelectMany(p => p.Value.Select(t => (id: p.Key, t.at))).OrderByDescending(x => x.at).FirstOrDefault();
        // With no times at all, latest is a default tuple whose id is null, so the id is what
        // tells. The fields and groups must be set by now, because SelectBoard reads them.
        var first = screen.groups.SelectMany(g => g.boards).FirstOrDefault();
        if (latest.id != null) screen.SelectBoard(latest.id);
        else if (first != null) screen.SelectBoard(first.id);
        return screen;
    }

    static List<(CatalogueGroup, List<CatalogueLeaderboard>)> Grouped(LocalCatalogue catalogue, LocalRecords records)
    {
        var result = catalogue.groups.Select(g => (g, catalogue.leaderboards.Where(l => l.group == g.key).ToList())).ToList();
        // Boards of no known group, and times on boards the catalogue does not name, go under one more tab.
        var known = catalogue.groups.Select(g => g.key).ToHashSet();
        var others = catalogue.leaderboards.Where(l => !known.Contains(l.group)).ToList();
        // A time on board "b" that the catalogue lacks still gets an entry here, so the player can
        // reach it.
        others.AddRange(records.times.Keys.Where(id => catalogue.leaderboards.All(l => l.id != id)).Select(catalogue.Leaderboard));
        // The empty key marks this tab: SelectBoard leaves the group's name out of the heading for
        // it.
        if (others.Count > 0) result.Add((new CatalogueGroup("", new LocalizedText("…")), others));
        return result.Where(g => g.Item2.Count > 0).ToList();
    }

    public void SelectBoard(string id)
    {
        selectedBoard = id;
        if (shown != null) GameObject.Destroy(shown);
        var view = Rect(body.gameObject, "Boards").Fill();
        shown = view.gameObject;
        // FindIndex gives -1 for an identifier in no group; Max turns that into the first group.
        int groupIndex = Math.Max(0, groups.FindIndex(g => g.boards.Any(b => b.id == id)));
        if (groups.Count == 0) return;
        var (group, boards) = groups[groupIndex];

        float top = 0;
        if (groups.Count > 1)
        {
            for (int i = 0; i < groups.Count; i++)
            {
                // Each pass has its own target for the handler to capture. The loop's i is shared,
                // and would equal groups.Count by the time of a click.
                var target = groups[i].boards[0].id;
                var tab = Button(view.gameObject, $"GroupTab {i}", i == groupIndex ? theme.notice : theme.panelRaised, () => SelectBoard(target));
                tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(TabWidth, TabHeight), new Vector2(i * (TabWidth + Gap), 0), new Vector2(0, 1));
                Label(tab.gameObject, "Label", groups[i].group.name.In(language), 26, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill(10, 0, 10, 0);
            }
            top = TabHeight + 20;
        }

        for (int i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            var button = Button(view.gameObject, $"Board {i}", board.id == id ? theme.notice : theme.panelRaised, () => SelectBoard(board.id));
            // Offsets run down from the top left, so y is negative: below tabs (top = 72) the
            // second board sits at -72 - 68 = -140.
            button.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(ListWidth, BoardHeight), new Vector2(0, -top - i * (BoardHeight + 10)), new Vector2(0, 1));
            Label(button.gameObject, "Title", board.title.In(language), 25, theme.text, TextAnchor.MiddleLeft, bold: true).rectTransform.Fill(18, 0, 110, 0);
            var best = records.TimesOf(board.id);
            Label(button.gameObject, "Best", best.Count > 0 ? FormatTime(best[0].ms) : "", 22, Faded(theme.text, 0.8f), TextAnchor.MiddleRight)
                .rectTransform.Fill(0, 0, 18, 0);
        }

        var pane = Box(view.gameObject, "Times", theme.panelRaised, 14);
        pane.rectTransform.Fill(ListWidth + 20, 0, 0, top);
        var chosen = boards.FirstOrDefault(b => b.id == id) ?? boards[0];
        var heading = group.key.Length > 0 ? $"{group.name.In(language)} · {chosen.title.In(language)}" : chosen.title.In(language);
        // Across the pane, however wide the window leaves it.
        var headingRow = Row(Label(pane.gameObject, "Heading", heading, 30, theme.text, TextAnchor.MiddleLeft, bold: true).rectTransform, 14, 44);
        // Set after Row, which resets the width to the parent's; -48 leaves 24 on each side.
        headingRow.sizeDelta = new Vector2(-48, 44);
        FillTimes(pane.gameObject, records.TimesOf(chosen.id));
    }

    void FillTimes(GameObject pane, IReadOnlyList<RecordedTime> times)
    {
        if (times.Count == 0)
        {
            Label(pane, "NoTimes", words.noTimes, 26, Faded(theme.text, 0.7f), TextAnchor.MiddleCenter).rectTransform.Fill();
            return;
        }
        var faded = Faded(theme.text, 0.65f);
        const float headTop = 66, rowsTop = 98;
        Column(pane, "RankHead", "#", headTop, 24, 50, 21, faded, false);
        Column(pane, "TimeHead", words.time, headTop, 90, 180, 21, faded, false);
        Column(pane, "DateHead", words.date, headTop, 290, 260, 21, faded, false);
        for (int i = 0; i < times.Count; i++)
        {
            float y = rowsTop + i * TimeRow;
            var row = Row(Rect(pane, $"Rank {i + 1}"), y, TimeRow - 3);
            row.sizeDelta = new Vector2(-24, TimeRow - 3); // inset from both sides of the pane
            // The player's best is the first row: marked by its colour and its words.
            if (i == 0)
            {
                Box(row.gameObject, "Highlight", Faded(theme.notice, 0.55f), 8).rectTransform.Fill();
                Label(row.gameObject, "YourBest", words.yourBest, 22, theme.text, TextAnchor.MiddleRight, bold: true).rectTransform.Fill(0, 0, 14, 0);
            }
            // The row starts 12 inside the pane, so each x is 12 less than its heading's: 12, 78
            // and 278 here line up with 24, 90 and 290 above.
            Column(row.gameObject, "Rank", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 0, 12, 50, 24, theme.text, i == 0);
            Column(row.gameObject, "Time", FormatTime(times[i].ms), 0, 78, 180, 24, theme.text, true);
            Column(row.gameObject, "Date", words.FormatDate(toLocal(times[i].at)), 0, 278, 260, 22, Faded(theme.text, 0.85f), false);
        }
    }

    static void Column(GameObject parent, string name, string text, float top, float x, float width, float size, Color color, bool bold)
    {
        var label = Label(parent, name, text, size, color, TextAnchor.MiddleLeft, bold);
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(width, TimeRow - 3), new Vector2(x, -top), new Vector2(0, 1));
    }

    /// <summary>A time in milliseconds as minutes and seconds, with hours when it is that long.</summary>
    public static string FormatTime(long ms)
    {
        // Whole seconds only, cut rather than rounded: 59,999 ms shows as 0:59. Two times ranked
        // apart by milliseconds can therefore look the same.
        long s = ms / 1000;
        // 65 s gives 1:05 and 3,725 s gives 1:02:05; the leading part is not padded.
        return s >= 3600 ? $"{s / 3600}:{s / 60 % 60:D2}:{s % 60:D2}" : $"{s / 60}:{s % 60:D2}";
    }
}
