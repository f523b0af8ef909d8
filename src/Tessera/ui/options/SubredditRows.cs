// The subreddit list on screen: only the rows that the list's view can show are built, and they are reused as it
// scrolls, so a list of any length costs the same few rows. The content is as tall as every row would be.
using System.Numerics;
using Tessera.ImageSource;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class SubredditRows : Component
{
    public float rowHeight = 64;
    public float spacing = 8;
    public float padding = 8;

    public Options options = null!;
    public ScrollRect scroll = null!;

    // Subreddit k of the list is shown by rows[k % rows.Count], so a row keeps its subreddit (and the keyboard's
    // focus on it) while the list scrolls by less than a view.
    readonly List<SubredditToggleScript> rows = new();

    float pitch => rowHeight + spacing;

    /// <summary>The rows built so far: the view's worth and one more, however long the list.</summary>
    public IReadOnlyList<SubredditToggleScript> built => rows;

    protected override void Update() => Arrange();

    /// <summary>Sizes the content and gives the rows in view their subreddits; only values that change are written.</summary>
    public void Arrange()
    {
        var list = options.allSubs;
        var own = GetComponent<RectTransform>();
        float height = list.Count == 0 ? 2 * padding : 2 * padding + list.Count * pitch - spacing;
        if (own != null && own.sizeDelta.Y != height) own.sizeDelta = new Vector2(own.sizeDelta.X, height);

        float view = scroll.viewport?.rectSize.Y ?? 0;
        int wanted = Math.Min(list.Count, (int)MathF.Ceiling(view / pitch) + 2);
        while (rows.Count < wanted && options.CreateSubButton() is { } made) rows.Add(made);

        int first = Math.Clamp((int)((scroll.scrollOffset - padding) / pitch), 0, Math.Max(0, list.Count - rows.Count));
        int shown = Math.Min(rows.Count, list.Count - first);
        for (int i = 0; i < rows.Count; i++)
        {
            int k = first + i;
            var row = rows[k % rows.Count];
            bool active = i < shown;
            if (row.gameObject.activeSelf != active) row.gameObject.SetActive(active);
            if (!active) continue;
            row.Show(options, list[k]);
            Place(row, k);
            // Siblings in the list's order, so the keyboard's focus runs down the rows as they show.
            if (row.transform.GetSiblingIndex() != i) row.transform.SetSiblingIndex(i);
        }
    }

    void Place(SubredditToggleScript row, int index)
    {
        var r = row.GetComponent<RectTransform>();
        if (r == null) return;
        RowStack.Set(r, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(-2 * padding, rowHeight),
            new Vector2(0, -(padding + index * pitch)));
    }

    /// <summary>The row that shows this subreddit now, or null when it is out of the rows' reach.</summary>
    public SubredditToggleScript? RowOf(SubredditEntry entry)
    {
        foreach (var row in rows)
            if (row.gameObject.activeSelf && ReferenceEquals(row.entry, entry)) return row;
        return null;
    }

    /// <summary>Scrolls just enough to show subreddit <paramref name="index"/> of the list, and shows it at once.</summary>
    public void ScrollTo(int index)
    {
        Arrange();
        float top = padding + index * pitch;
        float view = scroll.viewport?.rectSize.Y ?? 0;
        if (top < scroll.scrollOffset) scroll.scrollOffset = top;
        else if (top + rowHeight > scroll.scrollOffset + view) scroll.scrollOffset = top + rowHeight - view;
        Arrange();
    }
}
