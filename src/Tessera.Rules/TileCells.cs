// What the two tile modes' boards share: the check of given cells, and a readable form.
using System.Globalization;
using System.Text;

namespace Tessera.Rules;

internal static class TileCells
{
    /// <summary>Why the cells cannot be a square tile board of this side in play, or null when they can.</summary>
    public static string? Problem(ReadOnlySpan<int> cells, int side)
    {
        if (cells.Length != side * side) return $"its board has {cells.Length} cells, not {side * side}";
        Span<bool> seen = stackalloc bool[cells.Length];
        foreach (int t in cells)
        {
            if (t < 0 || t >= seen.Length || seen[t]) return "its board does not hold every tile once";
            seen[t] = true;
        }
        for (int c = 0; c < cells.Length; c++)
            if (cells[c] != c) return null;
        return "its board is already solved";
    }

    /// <summary>The rows top to bottom, separated by "/", each cell's number separated by spaces.</summary>
    public static string Describe(int[] cells, int columns)
    {
        var text = new StringBuilder();
        for (int c = 0; c < cells.Length; c++)
        {
            if (c > 0) text.Append(c % columns == 0 ? " / " : " ");
            text.Append(cells[c].ToString(CultureInfo.InvariantCulture));
        }
        return text.ToString();
    }
}
