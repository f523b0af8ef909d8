// Whether a sliding board can be solved at all.
namespace Tessera.Puzzles;

public static class SlidingParity
{
    /// <summary>
    /// Every slide exchanges the empty tile with a neighbour: it flips the parity of the arrangement and moves the empty
    /// cell one step. A board (cells holding tile ids, a tile's id its own cell) is solvable exactly when the two parities
    /// agree and it holds each id once.
    /// </summary>
    public static bool IsSolvable(int[] board, int side, int emptyId)
    {
        int cells = board.Length;
        if (side <= 0 || cells % side != 0 || emptyId < 0 || emptyId >= cells) return false;
        var seen = new bool[cells];
        foreach (int t in board)
        {
            if (t < 0 || t >= cells || seen[t]) return false;
            seen[t] = true;
        }
        var visited = new bool[cells];
        int transpositions = 0, empty = Array.IndexOf(board, emptyId);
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
