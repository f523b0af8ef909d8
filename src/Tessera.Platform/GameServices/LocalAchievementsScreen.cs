// The local service's achievements screen: every achievement with its description, unlocked ones first with their dates.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using static Tessera.Platform.GameServices.LocalServiceScreen;

namespace Tessera.Platform.GameServices;

/// <summary>
/// Builds the screen's interface objects from the rows it is given: Show opens the shared frame,
/// sorts the rows and has AddRow place each one by its index in a scrolling list. It keeps no state
/// and nothing here updates the rows afterwards, so a later unlock needs another call to Show.
/// </summary>
internal static class LocalAchievementsScreen
{
    /// <summary>
    /// Rows repeat every RowHeight + RowGap = 88 units, so the row at index 2 starts at 176. Show's
    /// list height and AddRow's offset both rest on this sum and must change together.
    /// </summary>
    const float RowHeight = 78, RowGap = 10, Badge = 50;

    /// <param name="rows">Each achievement with its local unlock time, or null while locked.</param>
    public static GameObject Show(Engine engine, UiTheme theme, LocalWords words, string language,
        IReadOnlyList<(CatalogueAchievement achievement, DateTime? unlocked)> rows)
    {
        int unlockedCount = rows.Count(r => r.unlocked != null);
        var (root, body) = Open(engine, theme, words.achievements, words.FormatUnlockedCount(unlockedCount, rows.Count));
        // The latest unlocks first, then the locked ones in the catalogue's order.
        var ordered = rows.Where(r => r.unlocked != null).OrderByDescending(r => r.unlocked)
            .Concat(rows.Where(r => r.unlocked == null)).ToList();
        // The last row has no gap below it, hence the subtraction: three rows need 3 * 88 - 10 =
        // 254.
        var list = ScrollList(body.gameObject, "Achievements", ordered.Count * (RowHeight + RowGap) - RowGap);
        // The list's parent is stretched over the body, not the list itself, whose height was
        // worked out from the row count.
        list.parentRect!.Fill();
        for (int i = 0; i < ordered.Count; i++)
            AddRow(list, i, theme, words, language, ordered[i].achievement, ordered[i].unlocked);
        return root;
    }

    static void AddRow(RectTransform list, int index, UiTheme theme, LocalWords words, string language,
        CatalogueAchievement achievement, DateTime? unlocked)
    {
        bool open = unlocked != null;
        var row = Box(list.gameObject, $"Achievement {achievement.id}", open ? theme.panelRaised : Faded(theme.panelRaised, 0.45f), 12);
        Row(row.rectTransform, index * (RowHeight + RowGap), RowHeight);

        // Unlocked: a badge in the notice colour with a tick. Locked: an empty, dim ring.
        var badge = Box(row.gameObject, "Badge", open ? theme.notice : Faded(theme.text, 0.18f), Badge / 2);
        // The badge spans 16 to 66 from the row's left edge; the texts start 18 further on, at 84.
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(Badge, Badge), new Vector2(16, 0), new Vector2(0, 0.5f));
        if (open) Label(badge.gameObject, "Tick", "✓", 30, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill();
        else Box(badge.gameObject, "Hole", theme.panel, Badge / 2 - 5).rectTransform.Fill(5, 5, 5, 5);

        var textColor = open ? theme.text : Faded(theme.text, 0.55f);
        var name = Label(row.gameObject, "Name", achievement.name.In(language), 26, textColor, TextAnchor.LowerLeft, bold: true);
        // The name takes the upper half, with insets of 37 below and 8 above, and sits at its
        // bottom, close to the description. The 250 on the right leaves that side to the state
        // label.
        name.rectTransform.Fill(16 + Badge + 18, RowHeight / 2 - 2, 250, 8);
        var description = Label(row.gameObject, "Description", achievement.description.In(language), 21, Faded(textColor, 0.8f), TextAnchor.UpperLeft);
        description.rectTransform.Fill(16 + Badge + 18, 8, 250, RowHeight / 2 + 4);
        // open is true only when unlocked has a value, so reading Value here cannot throw.
        var state = Label(row.gameObject, "State", open ? words.FormatDate(unlocked!.Value) : words.locked, 22,
            Faded(textColor, open ? 0.9f : 1f), TextAnchor.MiddleRight);
        state.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(230, 40), new Vector2(-22, 0), new Vector2(1, 0.5f));
    }
}
