// Whether a sliding board can be solved at all.
namespace Tessera.Rules;

public static class SlidingParity
{
    /// <summary>
    /// Every slide exchanges the empty tile with a neighbour: it flips the parity of the arrangement and moves the gap
    /// one step. A board (cells holding tile ids, a tile's id its own cell, in either cell order) is solvable exactly
    /// when the two parities agree and it holds each id once.
    /// </summary>
    public static bool IsSolvable(ReadOnlySpan<int> board, int side, int emptyId)
    {
        int cells = board.Length;
        if (side <= 0 || cells != side * side || emptyId < 0 || emptyId >= cells) return false;
        Span<bool> seen = stackalloc bool[cells];
        foreach (int t in board)
        {
            if (t < 0 || t >= cells || seen[t]) return false;
            seen[t] = true;
        }
        Span<bool> visited = stackalloc bool[cells];
        int transpositions = 0, empty = board.IndexOf(emptyId);
        for (int c = 0; c < cells; c++)
        {
            if (visited[c]) continue;
            int length = 0;
            for (int i = c; !visited[i]; i = board[i], length++) visited[i] = true;
            transpositions += length - 1;
        }
        int steps = Math.Abs(empty % side - emptyId % side) + Math.Abs(empty / side - emptyId / side);
        return (transpositions - steps) % 2 == 0;
    }
}
