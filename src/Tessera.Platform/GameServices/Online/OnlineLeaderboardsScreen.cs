// The world's leaderboards: tabs for today, this week and all time, the boards of a group, and the chosen board's top ten
// with the rows around the player; the player's runs held for a check and times on this computer alone are counted
// under it. Out of reach, it shows the player's own bests on this computer as today's, and one line saying why.
using System.Globalization;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using static Tessera.Platform.GameServices.LocalServiceScreen;

namespace Tessera.Platform.GameServices.Online;

internal sealed class OnlineLeaderboardsScreen : Component
{
    const float TabHeight = 50, TabWidth = 200, Gap = 10, ListWidth = 320, BoardHeight = 50, Row = 30, GroupTabHeight = 40;
    public const string DailyBoard = "daily";
    static readonly string[] windows = ["day", "week", "all"];
    static readonly string[] windowKeys = ["BoardsToday", "BoardsWeek", "BoardsAll"];

    OnlineGameServices client = null!;
    UiTheme theme = null!;
    string language = "";
    RectTransform body = null!;
    GameObject? shown;
    // Each board by its service name (the catalogue's key) and its title; the local records know it by its id.
    List<(string name, List<(string id, string title)> boards)> groups = [];
    readonly Dictionary<string, string> localIds = new(StringComparer.Ordinal);
    int request;

    public string board { get; private set; } = "";
    public string window { get; private set; } = "day";
    /// <summary>What the pane shows: the service's board, or null while it loads or when it is out of reach.</summary>
    public BoardView? view { get; private set; }
    public bool outOfReach { get; private set; }

    /// <param name="firstBoard">The local id of the board it opens on; the first board when empty or unknown.</param>
    public static OnlineLeaderboardsScreen Show(Engine engine, OnlineGameServices client, string firstBoard)
    {
        var local = client.local;
        var words = local.catalogue.WordsIn(local.language);
        var (root, body) = Open(engine, local.screenTheme, words.leaderboards, "");
        var screen = root.AddComponent<OnlineLeaderboardsScreen>();
        (screen.client, screen.theme, screen.language, screen.body) = (client, local.screenTheme, local.language, body);
        var catalogue = local.catalogue;
        screen.groups = [.. catalogue.groups.Select(g => (g.name.In(screen.language),
            catalogue.leaderboards.Where(l => l.group == g.key).Select(l => (l.key, l.title.In(screen.language))).ToList())).Where(g => g.Item2.Count > 0)];
        foreach (var l in catalogue.leaderboards) screen.localIds[l.key] = l.id;
        screen.groups.Add((client.translate("BoardsDaily"), [(DailyBoard, client.translate("BoardsDaily"))]));
        var first = catalogue.leaderboards.FirstOrDefault(l => l.id == firstBoard)?.key;
        screen.Select(first ?? screen.groups[0].boards[0].id, "day");
        return screen;
    }

    string T(string key) => client.translate(key);

    public void Select(string boardId, string windowName)
    {
        (board, window, view, outOfReach) = (boardId, windowName, null, false);
        int asked = ++request;
        Draw();
        client.FetchBoard(boardId, windowName, got =>
        {
            if (asked != request || !isActiveAndEnabled) return;
            (view, outOfReach) = (got, got == null);
            Draw();
        });
    }

    void Draw()
    {
        if (shown != null) GameObject.Destroy(shown);
        var root = Rect(body.gameObject, "Boards").Fill();
        shown = root.gameObject;
        var g = root.gameObject;
        for (int i = 0; i < windows.Length; i++)
        {
            var name = windows[i];
            var tab = Button(g, $"WindowTab {name}", name == window ? theme.notice : theme.panelRaised, () => Select(board, name));
            tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(TabWidth, TabHeight), new Vector2(i * (TabWidth + Gap), 0), new Vector2(0, 1));
            Label(tab.gameObject, "Label", T(windowKeys[i]), 24, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill(8, 0, 8, 0);
        }
        float top = TabHeight + 16;
        int groupIndex = Math.Max(0, groups.FindIndex(x => x.boards.Any(b => b.id == board)));
        // More than three groups go two to a row, so a long mode name keeps room on its tab.
        int columns = groups.Count > 3 ? 2 : Math.Max(1, groups.Count), rows = (groups.Count + columns - 1) / columns;
        float w = (ListWidth - (columns - 1) * 6) / columns;
        for (int i = 0; i < groups.Count; i++)
        {
            var first = groups[i].boards[0].id;
            var tab = Button(g, $"GroupTab {i}", i == groupIndex ? theme.notice : theme.panelRaised, () => Select(first, window));
            var place = new Vector2(i % columns * (w + 6), -top - i / columns * (GroupTabHeight + 6));
            tab.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(w, GroupTabHeight), place, new Vector2(0, 1));
            Label(tab.gameObject, "Label", groups[i].name, 20, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill(6, 0, 6, 0);
        }
        float listTop = top + rows * (GroupTabHeight + 6) + 6;
        var boards = groups[groupIndex].boards;
        for (int i = 0; i < boards.Count; i++)
        {
            var (id, name) = boards[i];
            var button = Button(g, $"Board {i}", id == board ? theme.notice : theme.panelRaised, () => Select(id, window));
            button.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(ListWidth, BoardHeight), new Vector2(0, -listTop - i * (BoardHeight + 8)), new Vector2(0, 1));
            Label(button.gameObject, "Title", name, 22, theme.text, TextAnchor.MiddleLeft, bold: true).rectTransform.Fill(16, 0, 16, 0);
        }
        var pane = Box(g, "Times", theme.panelRaised, 14);
        pane.rectTransform.Fill(ListWidth + 20, 0, 0, top);
        var title = boards.FirstOrDefault(b => b.id == board).title ?? board;
        if (board != DailyBoard) title = $"{groups[groupIndex].name} · {title}";
        var heading = Row(Label(pane.gameObject, "Heading", title, 28, theme.text, TextAnchor.MiddleLeft, bold: true).rectTransform, 12, 40);
        heading.sizeDelta = new Vector2(-40, 40);
        if (outOfReach) DrawLocal(pane.gameObject);
        else if (view == null) Line(pane.gameObject, "Loading", T("BoardsLoading"), 60, theme.text);
        else DrawWorld(pane.gameObject, view);
    }

    void DrawWorld(GameObject pane, BoardView v)
    {
        float y = 60;
        if (v.top.Count == 0)
        {
            Line(pane, "NoTimes", T("BoardsNoTimes"), y, Faded(theme.text, 0.7f));
            y += Row + 8;
        }
        foreach (var row in v.top) y = Entry(pane, row, v.playerId, y);
        // The player's neighbours, when the player is not among the first rows already.
        if (v.position is > OnlineGameServices.TopRows && v.around.Count > 0)
        {
            y += 8;
            foreach (var row in v.around.Where(r => r.rank > v.top.LastOrDefault()?.rank)) y = Entry(pane, row, v.playerId, y);
        }
        var local = LocalTimes(v.board);
        long? verified = v.around.Concat(v.top).FirstOrDefault(r => r.playerId == v.playerId)?.scoreMs;
        int localOnly = local.Count(t => verified == null || t.ms < verified);
        var summary = string.Format(CultureInfo.InvariantCulture, T("BoardsYours"),
            verified is { } ms ? LocalLeaderboardsScreen.FormatTime(ms) : "–", v.held, localOnly);
        // Under the last row shown: a full board of ten and five neighbours still leaves it inside the pane.
        Line(pane, "Yours", summary, y + 8, Faded(theme.text, 0.8f));
    }

    float Entry(GameObject pane, BoardRow row, long me, float y)
    {
        var strip = Row(Rect(pane, $"Entry {row.playerId}"), y, Row - 3);
        strip.sizeDelta = new Vector2(-24, Row - 3);
        bool mine = row.playerId == me;
        if (mine) Box(strip.gameObject, "Highlight", Faded(theme.notice, 0.55f), 8).rectTransform.Fill();
        Cell(strip.gameObject, "Rank", row.rank.ToString(CultureInfo.InvariantCulture), 12, 60, mine);
        Cell(strip.gameObject, "Name", row.displayName, 80, 330, mine);
        Cell(strip.gameObject, "Time", LocalLeaderboardsScreen.FormatTime(row.scoreMs), 420, 120, true);
        if (mine) Label(strip.gameObject, "Verified", T("BoardsVerified"), 20, theme.text, TextAnchor.MiddleRight, bold: true).rectTransform.Fill(0, 0, 12, 0);
        return y + Row;
    }

    void Cell(GameObject parent, string name, string text, float x, float width, bool bold)
    {
        var label = Label(parent, name, text, 22, theme.text, TextAnchor.MiddleLeft, bold);
        label.rectTransform.Place(new Vector2(0, 1), new Vector2(width, Row - 3), new Vector2(x, 0), new Vector2(0, 1));
    }

    /// <summary>Out of reach: the player's own bests on this computer, as today's, under one line that says why.</summary>
    void DrawLocal(GameObject pane)
    {
        Line(pane, "OutOfReach", T("BoardsOutOfReach"), 60, theme.text);
        var times = LocalTimes(board);
        float y = 100;
        if (times.Count == 0) Line(pane, "NoTimes", T("BoardsNoTimes"), y, Faded(theme.text, 0.7f));
        for (int i = 0; i < times.Count; i++, y += Row)
        {
            var strip = Row(Rect(pane, $"Local {i + 1}"), y, Row - 3);
            strip.sizeDelta = new Vector2(-24, Row - 3);
            Cell(strip.gameObject, "Rank", (i + 1).ToString(CultureInfo.InvariantCulture), 12, 60, i == 0);
            Cell(strip.gameObject, "Time", LocalLeaderboardsScreen.FormatTime(times[i].ms), 80, 120, true);
            Cell(strip.gameObject, "LocalOnly", T("BoardsLocalOnly"), 220, 300, false);
        }
    }

    IReadOnlyList<RecordedTime> LocalTimes(string serviceBoard) =>
        localIds.TryGetValue(serviceBoard, out var id) ? client.local.records.TimesOf(id) : [];

    void Line(GameObject pane, string name, string text, float y, Color color)
    {
        var row = Row(Label(pane, name, text, 22, color, TextAnchor.MiddleLeft).rectTransform, y, 34);
        row.sizeDelta = new Vector2(-40, 34);
    }
}
