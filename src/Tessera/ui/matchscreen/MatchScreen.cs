// Lays the match screen's panels out around the board, beside it or above and below it, whichever leaves the board largest,
// and finds the free area where the board is framed.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class MatchScreen : Component
{
    /// <summary>Room between the panels and the window's edges, and between panels, in canvas units.</summary>
    public const float Pad = 20, Gap = 14;
    public const float ColumnWidth = 270, ButtonHeight = 64;
    /// <summary>The widest the panels above and below the board grow on a tall window.</summary>
    public const float WideWidth = 900;
    /// <summary>A row of buttons below the board is split in two when a button would be narrower than this.</summary>
    const float NarrowestButton = 180, WidestButton = 300;
    const float InfoPad = 18, TitleSize = 28, SourceSize = 22, ClockRow = 56;

    /// <summary>The rectangle the panels are laid out in; its direct children are the panels the board keeps clear of.</summary>
    public RectTransform area = null!;
    public RectTransform info = null!;
    public Text title = null!;
    public Text source = null!;
    public Text clock = null!;
    public Text moves = null!;
    public WinCard winCard = null!;
    /// <summary>A short note over the board, such as why a hint has nothing to show.</summary>
    public MatchNote note = null!;

    public MatchArrangement arrangement { get; private set; }

    static readonly MatchArrangement[] arrangements = Enum.GetValues<MatchArrangement>();

    /// <summary>
    /// Places the panels in the arrangement that lets a board of columns × rows cells be drawn largest, and returns the free
    /// area for it in pixels (see <see cref="BoardFraming.FreeArea"/>). An arrangement listed earlier wins a near tie, so a
    /// wide window keeps the board in the middle.
    /// </summary>
    public Rect ArrangeFor(int columns, int rows, float sideMargin, float endMargin)
    {
        var window = Window();
        Rect bestArea = default;
        float bestCell = float.NegativeInfinity;
        bool bestFits = false;
        var best = MatchArrangement.SideColumns;
        foreach (var a in arrangements)
        {
            Place(a);
            var panels = PanelRects();
            // An arrangement whose panels run out of the window (a tall win card under the information) loses to one that fits.
            bool fits = panels.TrueForAll(p => Inside(p, window));
            var free = BoardFraming.FreeArea(window, sideMargin, endMargin, panels, columns, rows);
            float cell = BoardFraming.CellSize(free, columns, rows);
            if (fits != bestFits ? fits : cell > bestCell * 1.02f + 0.01f) (best, bestCell, bestArea, bestFits) = (a, cell, free, fits);
        }
        Place(best);
        arrangement = best;
        return bestArea;
    }

    static bool Inside(Rect inner, Rect outer) =>
        inner.xMin >= outer.xMin - 0.5f && inner.yMin >= outer.yMin - 0.5f && inner.xMax <= outer.xMax + 0.5f && inner.yMax <= outer.yMax + 0.5f;

    /// <summary>The part of the window the board may use: the panels' rectangle, inside the screen's safe area.</summary>
    public Rect Window()
    {
        var r = area.screenRect;
        var safe = engine.screen.safeArea;
        float x = MathF.Max(r.xMin, safe.xMin), y = MathF.Max(r.yMin, safe.yMin);
        float xMax = MathF.Min(r.xMax, safe.xMax), yMax = MathF.Min(r.yMax, safe.yMax);
        return new Rect(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }

    /// <summary>Where the shown panels are, in pixels: every active direct child of <see cref="area"/> that draws something.</summary>
    public List<Rect> PanelRects()
    {
        var rects = new List<Rect>();
        for (int i = 0; i < area.transform.childCount; i++)
        {
            var child = area.transform.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Graphic>() != null && child.GetComponent<RectTransform>() is { } r) rects.Add(r.screenRect);
        }
        return rects;
    }

    /// <summary>The shown buttons beside the board, in their order; what stands in the buttons' block with the win card.</summary>
    List<RectTransform> Buttons()
    {
        var list = new List<RectTransform>();
        for (int i = 0; i < area.transform.childCount; i++)
        {
            var child = area.transform.GetChild(i).gameObject;
            if (child.activeSelf && child.GetComponent<Button>() != null) list.Add(child.GetComponent<RectTransform>()!);
        }
        return list;
    }

    void Place(MatchArrangement a)
    {
        var buttons = Buttons();
        bool card = winCard.gameObject.activeSelf;
        if (a == MatchArrangement.AboveAndBelow)
        {
            float width = MathF.Min(WideWidth, area.rectSize.X - 2 * Pad);
            info.Place(new Vector2(0.5f, 1), new Vector2(width, LayoutInfo(width)), new Vector2(0, -Pad), new Vector2(0.5f, 1));
            Bottom(buttons, card, width);
            return;
        }
        float infoHeight = LayoutInfo(ColumnWidth);
        info.Place(new Vector2(0, 1), new Vector2(ColumnWidth, infoHeight), new Vector2(Pad, -Pad), new Vector2(0, 1));
        if (a == MatchArrangement.SideColumns) Column(buttons, card, new Vector2(1, 1), new Vector2(-Pad, -Pad));
        else Column(buttons, card, new Vector2(0, 1), new Vector2(Pad, -Pad - infoHeight - Gap));
    }

    // The buttons' block as a column under the corner: the win card first, when it shows, then the buttons.
    void Column(List<RectTransform> buttons, bool card, Vector2 corner, Vector2 position)
    {
        float y = position.Y;
        if (card)
        {
            float height = winCard.Layout(ColumnWidth, Lines);
            winCard.rectTransform.Place(corner, new Vector2(ColumnWidth, height), new Vector2(position.X, y), corner);
            y -= height + Gap;
        }
        foreach (var b in buttons)
        {
            b.Place(corner, new Vector2(ColumnWidth, ButtonHeight), new Vector2(position.X, y), corner);
            y -= ButtonHeight + Gap;
        }
    }

    // The buttons' block along the bottom: rows of buttons, and above them the win card when it shows.
    void Bottom(List<RectTransform> buttons, bool card, float width)
    {
        var bottom = new Vector2(0.5f, 0);
        int perRow = buttons.Count;
        while (perRow > 1 && (width - (perRow - 1) * Gap) / perRow < NarrowestButton) perRow = (perRow + 1) / 2;
        int rowCount = buttons.Count == 0 ? 0 : (buttons.Count + perRow - 1) / perRow;
        float y = Pad + (rowCount - 1) * (ButtonHeight + Gap);
        for (int i = 0; i < buttons.Count; i++)
        {
            int row = i / perRow, inRow = Math.Min(perRow, buttons.Count - row * perRow);
            float w = MathF.Min(WidestButton, (width - (inRow - 1) * Gap) / inRow);
            float left = -(inRow * w + (inRow - 1) * Gap) / 2 + (i % perRow) * (w + Gap);
            buttons[i].Place(bottom, new Vector2(w, ButtonHeight), new Vector2(left, y - row * (ButtonHeight + Gap)), Vector2.Zero);
        }
        if (card)
        {
            float height = winCard.Layout(width, Lines);
            float above = rowCount == 0 ? Pad : Pad + rowCount * (ButtonHeight + Gap);
            winCard.rectTransform.Place(bottom, new Vector2(width, height), new Vector2(0, above), bottom);
        }
    }

    /// <summary>
    /// Stacks the title, the source line and the clock row in the information panel, each as tall as its text needs at this
    /// width, and returns the panel's height.
    /// </summary>
    float LayoutInfo(float width)
    {
        float inner = width - 2 * InfoPad;
        float y = InfoPad;
        y += Strip(title.rectTransform, y, Lines(title, inner) * TitleSize * 1.2f) + 6;
        y += Strip(source.rectTransform, y, Lines(source, inner) * SourceSize * 1.2f) + 8;
        Strip(clock.rectTransform, y, ClockRow);
        Strip(moves.rectTransform, y, ClockRow);
        return y + ClockRow + InfoPad - 6;
    }

    static float Strip(RectTransform r, float y, float height)
    {
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-2 * InfoPad, height);
        r.anchoredPosition = new Vector2(0, -y);
        return height;
    }

    // How many lines a label's text takes at this width, measured as the window's font draws it.
    int Lines(Text label, float width)
    {
        if (label.text.Length == 0) return 1;
        float scale = area.canvas?.scaleFactor ?? 1f;
        var lines = TextLayout.Lay(label.text, Vector2.Zero, new Vector2(width * scale, float.MaxValue), label.fontSize * scale,
            TextAnchor.UpperLeft, label.wrap, label.bold, engine.backend.textMeasurer);
        return Math.Max(1, lines.Count);
    }
}
