// Finds the shortest run of taps that solves a small sliding board, for tests that must reach the win.
using Tessera.Puzzles;

namespace Tessera.Tests.Support;

public static class SlidingSolver
{
    /// <summary>The names of the tiles to tap, in order, to solve the board as it stands (breadth-first; small boards only).</summary>
    public static List<string> Solve(SliderPuzzle puzzle)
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
