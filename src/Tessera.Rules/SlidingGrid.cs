// The tables the sliding searches share: a square grid's neighbouring cells and its tiles' distances home.
namespace Tessera.Rules;

internal static class SlidingGrid
{
    /// <summary>Per cell of a side × side grid, the cells a slide can come from: left, right, below, above.</summary>
    public static int[][] Neighbours(int side)
    {
        var result = new int[side * side][];
        for (int c = 0; c < result.Length; c++)
        {
            int x = c % side, y = c / side;
            var list = new List<int>(4);
            if (x > 0) list.Add(c - 1);
            if (x < side - 1) list.Add(c + 1);
            if (y > 0) list.Add(c - side);
            if (y < side - 1) list.Add(c + side);
            result[c] = list.ToArray();
        }
        return result;
    }

    /// <summary>Tile t's Manhattan distance from cell c to its own cell t, at [t × cells + c]; the empty tile's is 0.</summary>
    public static int[] Distances(int side, int emptyId)
    {
        int cells = side * side;
        var distance = new int[cells * cells];
        for (int t = 0; t < cells; t++)
            for (int c = 0; c < cells; c++)
                distance[t * cells + c] = t == emptyId ? 0 : Math.Abs(t % side - c % side) + Math.Abs(t / side - c / side);
        return distance;
    }
}
