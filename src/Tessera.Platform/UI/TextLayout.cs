// Breaks a text into lines that fit a width and places them by alignment, with any backend's measurer.
using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>
/// Splits text into paragraphs, fills lines greedily word by word, then positions each line from
/// its measured width and the block's total height.
/// </summary>
public static class TextLayout
{
    /// <summary>Lines of text placed in a rectangle given with its top-left corner (y grows downwards).</summary>
    public static List<TextLine> Lay(string text, Vector2 topLeft, Vector2 size, float sizePx, TextAnchor anchor, bool wrap,
        bool bold, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // An empty paragraph that fits is kept, so blank lines still take up height.
            if (!wrap || measurer.Measure(paragraph, sizePx, bold).X <= size.X) { lines.Add(paragraph); continue; }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                // The length check lets a word wider than the rectangle stand on its own line,
                // unbroken, without an empty line before it.
                if (current.Length > 0 && measurer.Measure(candidate, sizePx, bold).X > size.X)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        float lineHeight = sizePx * 1.2f;
        // The gap below the last line is not counted: two lines at size 20 take 48 − 4 = 44.
        float total = lines.Count * lineHeight - (sizePx * 0.2f);
        // Relies on the enum's order, three columns to a row: LowerCenter is 7, giving column 1
        // and row 2.
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch { 0 => topLeft.Y, 1 => topLeft.Y + (size.Y - total) / 2f, _ => topLeft.Y + size.Y - total };
        var placed = new List<TextLine>(lines.Count);
        foreach (var line in lines)
        {
            float w = measurer.Measure(line, sizePx, bold).X;
            float x = column switch { 0 => topLeft.X, 1 => topLeft.X + (size.X - w) / 2f, _ => topLeft.X + size.X - w };
            placed.Add(new TextLine(line, new Vector2(x, y), w));
            y += lineHeight;
        }
        return placed;
    }
}
