// The shortest solution of a small sliding board: iterative deepening A* on Manhattan distance plus linear conflicts.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

/// <summary>
/// Boards are given cell by cell, cell x + y·side holding the id of the tile there, a tile's id being its own cell;
/// emptyId is the empty tile's id. A solution lists the cells the empty cell moves into, in order: each is the cell of
/// the tile to slide. Sides 2 to 4. On the 4 × 4 board each pass of the search is shared out over the processor's
/// cores: the nodes a few slides deep are searched in parallel, and the first of them in search order that holds a
/// solution gives it, so the answer is the one a search on one core finds. The search's inner steps are compiled fully
/// optimised at once: a hint runs a few times a game, too seldom for the runtime to optimise them on its own.
/// </summary>
internal static class SlidingIdaStar
{
    public const int MaxSide = 4;
    // How many nodes pass between two looks at the cancellation token.
    const int CancelCheckNodes = 1 << 16;
    // How deep the nodes that the cores share out lie: some thousands of them on a 4 × 4 board.
    const int FrontierDepth = 10;

    // Per side: the linear-conflict cost of each content of a row (lines[side][0..side-1]) or column
    // (lines[side][side..2·side-1]), the content read as base-16 digits, the first cell of the line lowest.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(int side, int emptyId), Lazy<byte[][]>> conflictTables = new();

    /// <summary>A shortest solution, empty when the board is solved; throws when cancelled.</summary>
    /// <param name="oneCore">Searches a 4 × 4 board on the calling thread alone (the tests compare the two).</param>
    public static int[] Solve(int[] board, int side, int emptyId, CancellationToken token, bool oneCore = false)
    {
        if (side < 2 || side > MaxSide || board.Length != side * side) throw new ArgumentException("Sides 2 to 4 only");
        if (!SlidingParity.IsSolvable(board, side, emptyId)) throw new ArgumentException("The board cannot be solved");
        var search = new Search(board, side, emptyId, token);
        return side == SlidingPatterns.Side && !oneCore ? search.RunShared() : search.Run();
    }

    // Thrown in a shared search whose part comes after one where a solution has already been found.
    sealed class Overtaken : Exception;

    // What the parts of one shared pass have found so far.
    sealed class SharedPass
    {
        public int bestIndex = int.MaxValue;
        public int[]? best;
        public int nextBound = int.MaxValue;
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
        // On the 4 × 4 board, the pattern databases: each tile's group (or -1) and digit, and each group's key.
        readonly byte[][]? patterns;
        readonly int[] groupOf = new int[16], digitOf = new int[16], patternKey = new int[3];
        // The same for the board mirrored in the diagonal through the empty tile's own corner, which keeps the solved
        // board as it is: its bound holds for this board too.
        readonly int[] mirror = new int[16], mirroredKey = new int[3];
        int empty, manhattan, nextBound, countdown = CancelCheckNodes;
        // In a shared pass: this part's place in search order, and what all parts found.
        readonly int index;
        readonly SharedPass? pass;

        public Search(int[] board, int side, int emptyId, CancellationToken token)
        {
            (this.side, cells, this.emptyId, this.token) = (side, side * side, emptyId, token);
            tiles = (int[])board.Clone();
            conflicts = conflictTables.GetOrAdd((side, emptyId), k => new Lazy<byte[][]>(() => BuildConflictTables(k.side, k.emptyId))).Value;
            distance = new int[cells * cells];
            for (int t = 0; t < cells; t++)
                for (int c = 0; c < cells; c++)
                    distance[t * cells + c] = t == emptyId ? 0 : Math.Abs(t % side - c % side) + Math.Abs(t / side - c / side);
            neighbours = new int[cells][];
            for (int c = 0; c < cells; c++)
            {
                int x = c % side, y = c / side;
                var list = new List<int>(4);
                if (x > 0) list.Add(c - 1);
                if (x < side - 1) list.Add(c + 1);
                if (y > 0) list.Add(c - side);
                if (y < side - 1) list.Add(c + side);
                neighbours[c] = list.ToArray();
            }
            rowKey = new int[side];
            columnKey = new int[side];
            for (int c = 0; c < cells; c++)
            {
                if (tiles[c] == emptyId) empty = c;
                manhattan += distance[tiles[c] * cells + c];
                rowKey[c / side] |= tiles[c] << (4 * (c % side));
                columnKey[c % side] |= tiles[c] << (4 * (c / side));
            }
            if (side != SlidingPatterns.Side || emptyId != SlidingPatterns.EmptyId) return;
            patterns = SlidingPatterns.all;
            Array.Fill(groupOf, -1);
            for (int g = 0; g < SlidingPatterns.groups.Length; g++)
                for (int i = 0; i < SlidingPatterns.groups[g].Length; i++)
                    (groupOf[SlidingPatterns.groups[g][i]], digitOf[SlidingPatterns.groups[g][i]]) = (g, i);
            for (int c = 0; c < cells; c++) mirror[c] = 3 - c / 4 + (3 - c % 4) * 4;
            for (int c = 0; c < cells; c++)
            {
                int t = tiles[c], m = mirror[t];
                if (groupOf[t] >= 0) patternKey[groupOf[t]] |= c << (4 * digitOf[t]);
                if (groupOf[m] >= 0) mirroredKey[groupOf[m]] |= mirror[c] << (4 * digitOf[m]);
            }
        }

        /// <summary>A copy of the root's search, moved along the slides to one node of the frontier.</summary>
        Search(Search root, int[] slides, int index, SharedPass pass)
        {
            (side, cells, emptyId, token) = (root.side, root.cells, root.emptyId, root.token);
            (distance, neighbours, conflicts, patterns) = (root.distance, root.neighbours, root.conflicts, root.patterns);
            (groupOf, digitOf, mirror) = (root.groupOf, root.digitOf, root.mirror);
            tiles = (int[])root.tiles.Clone();
            rowKey = (int[])root.rowKey.Clone();
            columnKey = (int[])root.columnKey.Clone();
            patternKey = (int[])root.patternKey.Clone();
            mirroredKey = (int[])root.mirroredKey.Clone();
            (empty, manhattan) = (root.empty, root.manhattan);
            (this.index, this.pass) = (index, pass);
            nextBound = int.MaxValue;
            for (int i = 0; i < slides.Length; i++)
            {
                path[i] = slides[i];
                Slide(slides[i]);
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int Estimate(int limit = int.MaxValue)
        {
            if (patterns == null) return manhattan + Conflicts();
            int p = patterns[0][SlidingPatterns.Rank(patternKey[0], 6)] + patterns[1][SlidingPatterns.Rank(patternKey[1], 6)]
                + patterns[2][SlidingPatterns.Rank(patternKey[2], 3)];
            // Past the limit the node is cut off either way: the mirrored board's bound is not needed.
            if (p > limit) return p;
            int q = patterns[0][SlidingPatterns.Rank(mirroredKey[0], 6)] + patterns[1][SlidingPatterns.Rank(mirroredKey[1], 6)]
                + patterns[2][SlidingPatterns.Rank(mirroredKey[2], 3)];
            return p > q ? p : q;
        }

        int Conflicts()
        {
            int sum = 0;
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

        /// <summary>
        /// Each pass first walks the tree to <see cref="FrontierDepth"/> on this core, then searches below the nodes it
        /// reached on all cores.
        /// </summary>
        public int[] RunShared()
        {
            int bound = Estimate();
            while (true)
            {
                nextBound = int.MaxValue;
                var frontier = new List<int[]>();
                int length = Depth(0, bound, -1, frontier);
                if (length >= 0) return path[..length];
                var shared = new SharedPass { nextBound = nextBound };
                try
                {
                    Parallel.For(0, frontier.Count, new ParallelOptions { CancellationToken = token }, i => SearchPart(frontier[i], i, bound, shared));
                }
                catch (AggregateException e) when (e.InnerExceptions.All(x => x is OperationCanceledException))
                {
                    token.ThrowIfCancellationRequested();
                    throw;
                }
                if (shared.best != null) return shared.best;
                bound = shared.nextBound;
            }
        }

        void SearchPart(int[] slides, int i, int bound, SharedPass shared)
        {
            if (i > Volatile.Read(ref shared.bestIndex)) return;
            var part = new Search(this, slides, i, shared);
            int previous = slides.Length >= 2 ? slides[^2] : empty;
            int length;
            try { length = part.Depth(slides.Length, bound, previous); }
            catch (Overtaken) { return; }
            lock (shared)
            {
                if (part.nextBound < shared.nextBound) shared.nextBound = part.nextBound;
                if (length >= 0 && i < shared.bestIndex)
                {
                    shared.bestIndex = i;
                    shared.best = part.path[..length];
                }
            }
        }

        // Returns the solution's length once found below this node, or -1. Given a frontier, the walk stops at
        // FrontierDepth and lists the nodes there within the bound by their slides from the root.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        int Depth(int g, int bound, int previous, List<int[]>? frontier = null)
        {
            int h = Estimate(bound - g);
            int f = g + h;
            if (f > bound)
            {
                if (f < nextBound) nextBound = f;
                return -1;
            }
            if (manhattan == 0) return g;
            if (frontier != null && g == FrontierDepth)
            {
                frontier.Add(path[..g]);
                return -1;
            }
            if (--countdown == 0)
            {
                countdown = CancelCheckNodes;
                token.ThrowIfCancellationRequested();
                if (pass != null && index > Volatile.Read(ref pass.bestIndex)) throw new Overtaken();
            }
            int from = empty;
            foreach (int c in neighbours[from])
            {
                if (c == previous) continue;
                Slide(c);
                path[g] = c;
                int found = Depth(g + 1, bound, from, frontier);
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
            if (patterns == null)
            {
                // The line keys feed the linear conflicts, which the pattern databases replace.
                int diff = t - emptyId;
                rowKey[e / side] += diff << (4 * (e % side));
                rowKey[c / side] -= diff << (4 * (c % side));
                columnKey[e % side] += diff << (4 * (e / side));
                columnKey[c % side] -= diff << (4 * (c / side));
            }
            else
            {
                if (groupOf[t] >= 0) patternKey[groupOf[t]] += (e - c) << (4 * digitOf[t]);
                int m = mirror[t];
                if (groupOf[m] >= 0) mirroredKey[groupOf[m]] += (mirror[e] - mirror[c]) << (4 * digitOf[m]);
            }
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
