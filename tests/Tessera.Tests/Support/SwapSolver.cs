// Finds exchanges that solve a swap board: cell by cell, the tile there is exchanged with the one that belongs there.
using Tessera.Puzzles;

namespace Tessera.Tests.Support;

internal static class SwapSolver
{
    /// <summary>The names of the two tiles to tap for each exchange, in order; each exchange sends at least one tile home.</summary>
    public static List<(string first, string second)> Solve(SwapPuzzle puzzle)
    {
        int columns = puzzle.columns, rows = puzzle.rows;
        var at = new SwapPiece[columns, rows];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++) at[x, y] = puzzle.pieces[x, y];
        var taps = new List<(string, string)>();
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var here = at[x, y];
                if ((here.originalX, here.originalY) == (x, y)) continue;
                // The tile that belongs here is somewhere further on.
                var (bx, by) = Find(at, p => (p.originalX, p.originalY) == (x, y));
                taps.Add((here.gameObject.name, at[bx, by].gameObject.name));
                (at[x, y], at[bx, by]) = (at[bx, by], here);
            }
        return taps;
    }

    static (int x, int y) Find(SwapPiece[,] at, Func<SwapPiece, bool> match)
    {
        for (int x = 0; x < at.GetLength(0); x++)
            for (int y = 0; y < at.GetLength(1); y++)
                if (match(at[x, y])) return (x, y);
        throw new InvalidOperationException("No such tile");
    }
}
