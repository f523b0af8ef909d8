// A solution of a large sliding board in stages: the top row and the left column are placed in turn, the last 3 × 3 by IDA*.
namespace Tessera.Rules;

/// <summary>
/// Boards as <see cref="SlidingIdaStar"/> takes them, square, with the empty tile's own cell the bottom-right one
/// (id side − 1). Each line is placed tile by tile, its last two together, since the last alone cannot be slid in
/// without disturbing the one before it; each placement is a breadth-first search over where the tiles being placed and
/// the empty cell are, with the cells already placed left alone. The stages are read from the board as it stands, so a
/// player who strays from the plan is steered back from wherever the board is.
/// </summary>
internal static class SlidingStages
{
    /// <summary>
    /// The slides that complete the first stage not yet in place (every earlier one is), empty when the board is solved;
    /// followed stage after stage they solve the board. Throws when cancelled.
    /// </summary>
    public static int[] NextStage(int[] board, int side, CancellationToken token)
    {
        int cells = side * side, emptyId = side - 1;
        if (side < 3 || side > 8 || board.Length != cells) throw new ArgumentException("Square boards of 3 × 3 to 8 × 8 only");
        if (!SlidingParity.IsSolvable(board, side, emptyId)) throw new ArgumentException("The board cannot be solved");
        var locked = new bool[cells];
        foreach (var group in Groups(side))
        {
            if (group.All(c => board[c] == c))
            {
                foreach (int c in group) locked[c] = true;
                continue;
            }
            return Place(board, side, locked, group, token);
        }
        return LastSquare(board, side, token);
    }

    /// <summary>The cells placed together, in order, before the last 3 × 3.</summary>
    static IEnumerable<int[]> Groups(int side)
    {
        int left = 0, top = side - 1;
        while (side - left > 3)
        {
            foreach (var g in Line(Enumerable.Range(left, side - left).Select(x => x + top * side).ToArray())) yield return g;
            top--;
            foreach (var g in Line(Enumerable.Range(0, top + 1).Reverse().Select(y => left + y * side).ToArray())) yield return g;
            left++;
        }
    }

    static IEnumerable<int[]> Line(int[] cells)
    {
        for (int i = 0; i < cells.Length - 2; i++) yield return new[] { cells[i] };
        yield return cells[^2..];
    }

    // The bottom-right 3 × 3, solved optimally as a board of its own.
    static int[] LastSquare(int[] board, int side, CancellationToken token)
    {
        int offset = side - 3;
        var local = new int[9];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                int t = board[x + offset + y * side];
                local[x + y * 3] = t % side - offset + t / side * 3;
            }
        return SlidingIdaStar.Solve(local, 3, 2, token).Select(c => c % 3 + offset + c / 3 * side).ToArray();
    }

    /// <summary>Breadth-first search for the fewest slides that bring the group's tiles home, locked cells untouched.</summary>
    static int[] Place(int[] board, int side, bool[] locked, int[] group, CancellationToken token)
    {
        int cells = side * side, k = group.Length, emptyId = side - 1;
        // A state packs the cells of the group's tiles and of the empty tile, 6 bits each.
        var start = new int[k + 1];
        for (int c = 0; c < cells; c++)
        {
            if (board[c] == emptyId) start[k] = c;
            int i = Array.IndexOf(group, board[c]);
            if (i >= 0) start[i] = c;
        }
        int size = 1 << (6 * (k + 1));
        var previous = new int[size];
        Array.Fill(previous, -1);
        var queue = new int[size];
        int head = 0, tail = 0, first = Encode(start);
        previous[first] = first;
        queue[tail++] = first;
        var p = new int[k + 1];
        int goal = -1;
        while (head < tail)
        {
            if ((head & 0xFFF) == 0) token.ThrowIfCancellationRequested();
            int s = queue[head++];
            Decode(s, p);
            int placed = 0;
            while (placed < k && p[placed] == group[placed]) placed++;
            if (placed == k)
            {
                goal = s;
                break;
            }
            int e = p[k], ex = e % side, ey = e / side;
            for (int d = 0; d < 4; d++)
            {
                int nx = ex + (d == 0 ? 1 : d == 1 ? -1 : 0), ny = ey + (d == 2 ? 1 : d == 3 ? -1 : 0);
                if (nx < 0 || nx >= side || ny < 0 || ny >= side) continue;
                int c = nx + ny * side;
                if (locked[c]) continue;
                int t = s;
                for (int i = 0; i < k; i++)
                    if (p[i] == c) t = t & ~(63 << (6 * i)) | (e << (6 * i));
                t = t & ~(63 << (6 * k)) | (c << (6 * k));
                if (previous[t] >= 0) continue;
                previous[t] = s;
                queue[tail++] = t;
            }
        }
        if (goal < 0) throw new InvalidOperationException("The stage cannot be placed");
        var path = new List<int>();
        for (int s = goal; s != first; s = previous[s]) path.Add((s >> (6 * k)) & 63);
        path.Reverse();
        return path.ToArray();
    }

    static int Encode(int[] cells)
    {
        int s = 0;
        for (int i = cells.Length - 1; i >= 0; i--) s = (s << 6) | cells[i];
        return s;
    }

    static void Decode(int s, int[] cells)
    {
        for (int i = 0; i < cells.Length; i++, s >>= 6) cells[i] = s & 63;
    }
}
