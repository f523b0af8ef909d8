// Finds taps that solve a sliding board: the top row and left column are placed in turn, the last 3 × 3 by search.
using Tessera.Puzzles;

namespace Tessera.Tests.Support;

public static class SlidingSolver
{
    /// <summary>
    /// The cells whose tiles are tapped in turn; each holds a tile beside the empty cell at that moment,
    /// so every tap slides one tile. Square boards of 3 × 3 and up.
    /// </summary>
    public static List<(int x, int y)> Solve(SliderPuzzle puzzle)
    {
        int n = puzzle.columns;
        if (puzzle.rows != n || n < 3) throw new ArgumentException("Square boards of 3 × 3 and up only");
        // A tile's id is its own cell, x + y·n; the empty tile's own cell is the bottom-right one.
        var board = new int[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                board[x + y * n] = puzzle.pieces[x, y].originalX + puzzle.pieces[x, y].originalY * n;

        var locked = new bool[n * n];
        var taps = new List<int>();
        int left = 0, top = n - 1;
        while (n - left > 3)
        {
            PlaceLine(board, locked, n, Enumerable.Range(left, n - left).Select(x => x + top * n).ToArray(), taps);
            top--;
            PlaceLine(board, locked, n, Enumerable.Range(0, top + 1).Reverse().Select(y => left + y * n).ToArray(), taps);
            left++;
        }
        var rest = Enumerable.Range(0, n * n).Where(c => !locked[c] && c != n - 1).ToArray();
        Place(board, locked, n, rest, taps);
        return taps.Select(c => (c % n, c / n)).ToList();
    }

    // All but the last two one by one; the last two together, since the last alone cannot be slid in without
    // disturbing the one before it.
    static void PlaceLine(int[] board, bool[] locked, int n, int[] cells, List<int> taps)
    {
        for (int i = 0; i < cells.Length - 2; i++) Place(board, locked, n, new[] { cells[i] }, taps);
        Place(board, locked, n, cells[^2..], taps);
    }

    /// <summary>Breadth-first search over where the given tiles and the empty cell are; locked cells stay put.</summary>
    static void Place(int[] board, bool[] locked, int n, int[] tiles, List<int> taps)
    {
        int k = tiles.Length, emptyId = n - 1;
        var start = new int[k + 1];
        for (int c = 0; c < board.Length; c++)
        {
            if (board[c] == emptyId) start[k] = c;
            int i = Array.IndexOf(tiles, board[c]);
            if (i >= 0) start[i] = c;
        }

        var previous = new Dictionary<ulong, ulong>();
        var queue = new Queue<ulong>();
        ulong first = Encode(start);
        previous[first] = first;
        queue.Enqueue(first);
        var p = new int[k + 1];
        ulong goal = 0;
        bool found = false;
        while (queue.Count > 0)
        {
            ulong s = queue.Dequeue();
            Decode(s, p);
            int placed = 0;
            while (placed < k && p[placed] == tiles[placed]) placed++;
            if (placed == k)
            {
                goal = s;
                found = true;
                break;
            }
            int e = p[k], ex = e % n, ey = e / n;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = ex + dx, ny = ey + dy;
                if (nx < 0 || nx >= n || ny < 0 || ny >= n || locked[nx + ny * n]) continue;
                int c = nx + ny * n;
                var q = (int[])p.Clone();
                for (int i = 0; i < k; i++) if (q[i] == c) q[i] = e;
                q[k] = c;
                ulong t = Encode(q);
                if (previous.TryAdd(t, s)) queue.Enqueue(t);
            }
        }
        if (!found) throw new InvalidOperationException("The board cannot be solved");

        var path = new List<int>();
        for (ulong s = goal; s != first; s = previous[s])
        {
            Decode(s, p);
            path.Add(p[k]);
        }
        path.Reverse();
        int empty = start[k];
        foreach (int c in path)
        {
            board[empty] = board[c];
            board[c] = emptyId;
            empty = c;
        }
        taps.AddRange(path);
        foreach (int t in tiles) locked[t] = true;
    }

    static ulong Encode(int[] cells)
    {
        ulong s = 0;
        for (int i = cells.Length - 1; i >= 0; i--) s = (s << 6) | (uint)cells[i];
        return s;
    }

    static void Decode(ulong s, int[] cells)
    {
        for (int i = 0; i < cells.Length; i++, s >>= 6) cells[i] = (int)(s & 63);
    }

    /// <summary>The names of the tiles to tap, in order, to solve the board as it stands (breadth-first; small boards only).</summary>
    public static List<string> ShortestTapNames(SliderPuzzle puzzle)
    {
        int w = puzzle.columns, h = puzzle.rows, n = w * h;
        var start = new int[n];
        var names = new Dictionary<int, string>();
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
            {
                var p = puzzle.pieces[x, y];
                int own = p.originalY * w + p.originalX;
                start[y * w + x] = own;
                names[own] = p.gameObject.name;
            }
        int emptyOwn = w - 1; // the empty tile belongs at (w-1, 0)
        var goal = Enumerable.Range(0, n).ToArray();
        var previous = new Dictionary<string, (string state, int moved)>();
        var queue = new Queue<int[]>();
        string Key(int[] s) => string.Join(",", s);
        previous[Key(start)] = ("", -1);
        queue.Enqueue(start);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            if (s.SequenceEqual(goal))
            {
                var taps = new List<string>();
                for (var k = Key(s); previous[k].moved >= 0; k = previous[k].state) taps.Add(names[previous[k].moved]);
                taps.Reverse();
                return taps;
            }
            int e = Array.IndexOf(s, emptyOwn);
            int ex = e % w, ey = e / w;
            foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int nx = ex + dx, ny = ey + dy;
                if (nx < 0 || nx >= w || ny < 0 || ny >= h) continue;
                var next = (int[])s.Clone();
                int moved = next[ny * w + nx];
                next[e] = moved;
                next[ny * w + nx] = emptyOwn;
                var key = Key(next);
                if (previous.ContainsKey(key)) continue;
                previous[key] = (Key(s), moved);
                queue.Enqueue(next);
            }
        }
        throw new InvalidOperationException("The board cannot be solved");
    }
}
