// The shortest solution of a small sliding board: iterative deepening A* on Manhattan distance plus linear conflicts.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

/// <summary>
/// Boards are given cell by cell, cell x + y·side holding the id of the tile there, a tile's id being its own cell;
/// emptyId is the empty tile's id. A solution lists the cells the empty cell moves into, in order: each is the cell of
/// the tile to slide. Sides 2 to 4; the 4 × 4 board with the empty tile's id 3, the one the game deals, is searched on
/// pattern databases by <see cref="SlidingPatternSearch"/>. The search's inner steps are compiled fully optimised at
/// once: a hint runs a few times a game, too seldom for the runtime to optimise them on its own.
/// </summary>
internal static class SlidingIdaStar
{
    public const int MaxSide = 4;
    // How many nodes pass between two looks at the cancellation token.
    const int CancelCheckNodes = 1 << 16;

    // Per side: the linear-conflict cost of each content of a row (lines[side][0..side-1]) or column
    // (lines[side][side..2·side-1]), the content read as base-16 digits, the first cell of the line lowest.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int side, int emptyId), Lazy<byte[][]>> conflictTables = new();

    /// <summary>A shortest solution, empty when the board is solved; throws when cancelled.</summary>
    /// <param name="oneCore">Searches a 4 × 4 board on the calling thread alone (the tests compare the two).</param>
    public static int[] Solve(int[] board, int side, int emptyId, CancellationToken token, bool oneCore = false)
    {
        if (side < 2 || side > MaxSide || board.Length != side * side) throw new ArgumentException("Sides 2 to 4 only");
        if (!SlidingParity.IsSolvable(board, side, emptyId)) throw new ArgumentException("The board cannot be solved");
        if (side == SlidingPatterns.Side && emptyId == SlidingPatterns.EmptyId) return SlidingPatternSearch.Solve(board, token, oneCore);
        return new Search(board, side, emptyId, token).Run();
    }

    sealed class Search
    {
        readonly int side, cells, emptyId;
        readonly int[] tiles;
        readonly int[] distance; // Manhattan distance of tile t from cell c: distance[t · cells + c]
        readonly int[][] neighbours;
        readonly int[] rowKey, columnKey;
        readonly byte[][] conflicts;
        readonly CancellationToken token;
        readonly int[] path = new int[256];
        int empty, manhattan, nextBound, countdown = CancelCheckNodes;

        public Search(int[] board, int side, int emptyId, CancellationToken token)
        {
            (this.side, cells, this.emptyId, this.token) = (side, side * side, emptyId, token);
            tiles = (int[])board.Clone();
            conflicts = conflictTables.GetOrAdd((side, emptyId), k => new Lazy<byte[][]>(() => BuildConflictTables(k.side, k.emptyId))).Value;
            distance = SlidingGrid.Distances(side, emptyId);
            neighbours = SlidingGrid.Neighbours(side);
            rowKey = new int[side];
            columnKey = new int[side];
            for (int c = 0; c < cells; c++)
            {
                if (tiles[c] == emptyId) empty = c;
                manhattan += distance[tiles[c] * cells + c];
                rowKey[c / side] |= tiles[c] << (4 * (c % side));
                columnKey[c % side] |= tiles[c] << (4 * (c / side));
            }
        }

        int Estimate()
        {
            int sum = manhattan;
            for (int i = 0; i < side; i++) sum += conflicts[i][rowKey[i]] + conflicts[side + i][columnKey[i]];
            return sum;
        }

        public int[] Run()
        {
            int bound = Estimate();
            while (true)
            {
                nextBound = int.MaxValue;
                int length = Depth(0, bound, -1);
                if (length >= 0) return path[..length];
                bound = nextBound;
            }
        }

        // Returns the solution's length once found below this node, or -1.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int Depth(int g, int bound, int previous)
        {
            int f = g + Estimate();
            if (f > bound)
            {
                if (f < nextBound) nextBound = f;
                return -1;
            }
            if (manhattan == 0) return g;
            if (--countdown == 0)
            {
                countdown = CancelCheckNodes;
                token.ThrowIfCancellationRequested();
            }
            int from = empty;
            foreach (int c in neighbours[from])
            {
                if (c == previous) continue;
                Slide(c);
                path[g] = c;
                int found = Depth(g + 1, bound, from);
                if (found >= 0) return found;
                Slide(from);
            }
            return -1;
        }

        // The tile in cell c slides into the empty cell.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        void Slide(int c)
        {
            int e = empty, t = tiles[c];
            manhattan += distance[t * cells + e] - distance[t * cells + c];
            tiles[e] = t;
            tiles[c] = emptyId;
            int diff = t - emptyId;
            rowKey[e / side] += diff << (4 * (e % side));
            rowKey[c / side] -= diff << (4 * (c % side));
            columnKey[e % side] += diff << (4 * (e / side));
            columnKey[c % side] -= diff << (4 * (c / side));
            empty = c;
        }
    }

    static byte[][] BuildConflictTables(int side, int emptyId)
    {
        var tables = new byte[2 * side][];
        int keys = 1 << (4 * side);
        var goals = new int[side];
        for (int line = 0; line < 2 * side; line++)
        {
            bool row = line < side;
            int index = row ? line : line - side;
            var table = tables[line] = new byte[keys];
            for (int key = 0; key < keys; key++)
            {
                int n = 0;
                for (int i = 0; i < side; i++)
                {
                    int t = (key >> (4 * i)) & 15;
                    if (t >= side * side || t == emptyId) continue;
                    int tx = t % side, ty = t / side;
                    if (row && ty == index) goals[n++] = tx;
                    else if (!row && tx == index) goals[n++] = ty;
                }
                table[key] = (byte)(2 * (n - LongestRise(goals, n)));
            }
        }
        return tables;
    }

    static int LongestRise(int[] values, int n)
    {
        Span<int> best = stackalloc int[MaxSide];
        int longest = 0;
        for (int i = 0; i < n; i++)
        {
            best[i] = 1;
            for (int j = 0; j < i; j++)
                if (values[j] < values[i] && best[j] + 1 > best[i]) best[i] = best[j] + 1;
            longest = Math.Max(longest, best[i]);
        }
        return longest;
    }
}
