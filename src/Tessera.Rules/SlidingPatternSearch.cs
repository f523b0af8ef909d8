// The shortest solution of the 4 × 4 sliding board: iterative deepening A* on the additive pattern databases, each pass
// shared out over the processor's cores.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

/// <summary>
/// Boards as <see cref="SlidingIdaStar"/> takes them, with the empty tile's id <see cref="SlidingPatterns.EmptyId"/>.
/// The bound of a board is its Manhattan distance plus twice the larger of two sums of the three groups' table entries
/// (pairs of slides beyond the Manhattan distance), the board's own and its mirror image's. A slide moves one tile, so
/// it changes one group's entry in each sum: a node looks up those two and keeps the rest from its parent (see
/// <see cref="SlidingPatternBounds"/>). A node weighs all its children before it enters any, looking up the mirror
/// image's entry only for a child that the board's own leaves within the bound, and enters them lowest bound first, so
/// the last pass meets a solution early.
/// Each pass walks the tree to <see cref="FrontierDepth"/> (deeper below the last pass's heavy parts, see
/// <see cref="SlidingFrontierSplits"/>) on the calling thread, listing the nodes it reaches, while the
/// other cores already search below them, each taking the next listed node; the calling thread joins them once the
/// walk is done. The first node in search order that holds a solution gives it, so the answer is the one a search on
/// one core finds. The inner steps, and the steps run once per frontier node, are compiled fully optimised at once: a
/// hint runs a few times a game, too seldom for the runtime to optimise them on its own.
/// </summary>
internal sealed class SlidingPatternSearch
{
    const int Side = SlidingPatterns.Side, EmptyId = SlidingPatterns.EmptyId;
    // How many nodes pass between two looks at the cancellation token and at the other cores' solution: about a
    // millisecond.
    const int CancelCheckNodes = 1 << 13;
    // How deep the nodes that the cores share out lie: some thousands of them on a dealt board.
    const int FrontierDepth = 10;
    const int MaxDepth = 255;

    static readonly int[][] neighbours = SlidingGrid.Neighbours(Side);

    // Thrown in a part of a shared pass that comes after one where a solution has already been found, and in the walk
    // to the frontier once it is past such a part.
    sealed class Overtaken : Exception;

    // One shared pass: the frontier as the walk lists it, the parts the cores have taken, and what they found.
    sealed class SharedPass
    {
        public int bestIndex = int.MaxValue;
        public int[]? best;
        public int nextBound = int.MaxValue;
        // How many nodes of the frontier the cores have taken, and how many of those are still being searched.
        public int taken, pending;
        public long nodes;
        public Exception? failure;
        // Which nodes the walk goes below rather than lists.
        public readonly SlidingFrontierSplits splits;
        // The frontier's nodes by their slides from the root, the first `listed` of them set; `walked` once the walk
        // has listed them all or stopped.
        int[][] frontier = new int[1024][];
        int listed;
        volatile bool walked;

        public SharedPass(SlidingFrontierSplits splits) => this.splits = splits;

        /// <summary>Lists the next node of the frontier; false when it comes after a part that holds a solution.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public bool List(int[] slides)
        {
            if (listed == frontier.Length)
            {
                var more = new int[frontier.Length * 2][];
                frontier.CopyTo(more, 0);
                Volatile.Write(ref frontier, more);
            }
            frontier[listed] = slides;
            Volatile.Write(ref listed, listed + 1);
            return listed <= Volatile.Read(ref bestIndex);
        }

        public void EndWalk() => walked = true;

        /// <summary>How many nodes the walk has listed (for the walk itself).</summary>
        public int listedCount => listed;

        /// <summary>The frontier's node i, once listed; null when the walk ends before it or the search has stopped.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public int[]? Await(int i, CancellationToken token)
        {
            var spin = new SpinWait();
            while (i >= Volatile.Read(ref listed))
            {
                // The walk may list one more between the two reads: look again once it has ended.
                if (walked) return i < Volatile.Read(ref listed) ? Volatile.Read(ref frontier)[i] : null;
                if (failure != null || token.IsCancellationRequested) return null;
                spin.SpinOnce(sleep1Threshold: -1);
            }
            return Volatile.Read(ref frontier)[i];
        }
    }

    readonly int[] tiles;
    readonly SlidingPatternBounds bounds;
    readonly CancellationToken token;
    readonly int[] path = new int[MaxDepth + 1];
    int empty, nextBound, countdown = CancelCheckNodes;
    // In a shared pass: this part's place in search order, and what all parts found.
    int index;
    SharedPass? pass;

    /// <summary>The nodes this search entered, for the benchmarks.</summary>
    public long nodes { get; private set; }

    SlidingPatternSearch(int[] board, byte[][] tables, CancellationToken token)
    {
        tiles = (int[])board.Clone();
        empty = Array.IndexOf(tiles, EmptyId);
        bounds = new SlidingPatternBounds(tiles, tables);
        this.token = token;
    }

    /// <summary>
    /// A search on the other's board as it stands: the root's board for its shared passes to start from, or one
    /// core's parts of them, each set by <see cref="MoveTo"/>.
    /// </summary>
    SlidingPatternSearch(SlidingPatternSearch other)
    {
        tiles = (int[])other.tiles.Clone();
        empty = other.empty;
        bounds = other.bounds.Copy();
        token = other.token;
    }

    /// <summary>Sets this part to the origin's board moved along the slides to one node of the frontier.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MoveTo(SlidingPatternSearch origin, int[] slides, int index, SharedPass pass)
    {
        origin.tiles.CopyTo(tiles, 0);
        bounds.CopyFrom(origin.bounds);
        (empty, this.index, this.pass) = (origin.empty, index, pass);
        nextBound = int.MaxValue;
        for (int i = 0; i < slides.Length; i++)
        {
            path[i] = slides[i];
            int c = slides[i], t = tiles[c];
            bounds.Slide(tiles, t, empty, c);
            Move(c);
        }
    }

    /// <summary>A shortest solution, empty when the board is solved; throws when cancelled.</summary>
    /// <param name="oneCore">Searches on the calling thread alone (the tests compare the two).</param>
    public static int[] Solve(int[] board, CancellationToken token, bool oneCore = false) =>
        Solve(board, token, oneCore, out _);

    /// <summary>
    /// The same, with how many nodes the search entered on all cores; on other tables than the shipped ones if given (a
    /// benchmark runs the search on empty tables to have its code compiled before it times the shipped ones' reading).
    /// </summary>
    public static int[] Solve(int[] board, CancellationToken token, bool oneCore, out long nodes, byte[][]? tables = null)
    {
        var search = new SlidingPatternSearch(board, tables ?? SlidingPatterns.all, token);
        var solution = oneCore ? search.Run(out nodes) : search.RunShared(out nodes);
        return solution;
    }

    int[] Run(out long total)
    {
        int bound = bounds.bound;
        while (true)
        {
            nextBound = int.MaxValue;
            int length = Enter(0, bound, -1, null);
            if (length >= 0)
            {
                total = nodes;
                return path[..length];
            }
            bound = nextBound;
        }
    }

    int[] RunShared(out long total)
    {
        int bound = bounds.bound;
        long shared = 0;
        // The board the parts start from: the walk moves this search's own.
        var origin = new SlidingPatternSearch(this);
        int helpers = Environment.ProcessorCount - 1;
        var splits = new SlidingFrontierSplits(FrontierDepth, helpers + 1);
        while (true)
        {
            nextBound = int.MaxValue;
            var pass = new SharedPass(splits);
            // The other cores take the frontier's nodes as the walk lists them, each the next in search order, so they
            // work on the nodes that must be searched before the first solution's, not on nodes far beyond it.
            for (int h = 0; h < helpers; h++)
                ThreadPool.UnsafeQueueUserWorkItem(_ => Help(origin, pass, bound), null);
            int length;
            try { length = Enter(0, bound, -1, pass); }
            catch (Overtaken) { length = -1; }
            catch (Exception e)
            {
                pass.failure ??= e;
                throw;
            }
            finally { pass.EndWalk(); }
            if (length >= 0)
            {
                if (pass.listedCount == 0)
                {
                    total = nodes + shared;
                    return path[..length];
                }
                // A solution the walk met below a split node: it comes after the nodes listed before it.
                lock (pass)
                    if (pass.listedCount < pass.bestIndex) (pass.bestIndex, pass.best) = (pass.listedCount, path[..length]);
            }
            Help(origin, pass, bound);
            // The pass is over once no part is being searched: every node of the frontier is taken by now.
            var spin = new SpinWait();
            while (Volatile.Read(ref pass.pending) > 0) spin.SpinOnce(sleep1Threshold: -1);
            token.ThrowIfCancellationRequested();
            if (pass.failure != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(pass.failure).Throw();
            }
            shared += pass.nodes;
            if (pass.best != null)
            {
                total = nodes + shared;
                return pass.best;
            }
            splits.EndPass(pass.nodes);
            bound = Math.Min(nextBound, pass.nextBound);
        }
    }

    // One core's share of a pass: the next node of the frontier in turn, until none is left before a solution's.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Help(SlidingPatternSearch origin, SharedPass pass, int bound)
    {
        try
        {
            SlidingPatternSearch? part = null;
            while (true)
            {
                Interlocked.Increment(ref pass.pending);
                try
                {
                    int i = Interlocked.Increment(ref pass.taken) - 1;
                    var slides = pass.Await(i, token);
                    if (slides == null || i > Volatile.Read(ref pass.bestIndex)) return;
                    part ??= new SlidingPatternSearch(origin);
                    long entered = SearchPart(origin, part, slides, i, bound, pass);
                    pass.splits.Measured(slides, entered);
                    Interlocked.Add(ref pass.nodes, entered);
                }
                finally { Interlocked.Decrement(ref pass.pending); }
            }
        }
        catch (Exception e)
        {
            // Cancellation or a fault: the calling thread throws it once the pass is over.
            Interlocked.CompareExchange(ref pass.failure, e, null);
        }
    }

    // The part's search below the frontier node of the slides; returns how many nodes it entered.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static long SearchPart(SlidingPatternSearch origin, SlidingPatternSearch part, int[] slides, int i, int bound, SharedPass shared)
    {
        part.MoveTo(origin, slides, i, shared);
        long before = part.nodes;
        int previous = slides.Length >= 2 ? slides[^2] : origin.empty;
        int length;
        try { length = part.Enter(slides.Length, bound, previous, null); }
        catch (Overtaken) { return part.nodes - before; }
        lock (shared)
        {
            if (part.nextBound < shared.nextBound) shared.nextBound = part.nextBound;
            if (length >= 0 && i < shared.bestIndex)
            {
                shared.bestIndex = i;
                shared.best = part.path[..length];
            }
        }
        return part.nodes - before;
    }

    /// <summary>
    /// The search below a node whose bound is within the pass's: the solution's length once found, or -1. Given a
    /// frontier, the walk stops at <see cref="FrontierDepth"/>, or deeper below the nodes it splits
    /// (<see cref="SlidingFrontierSplits"/>), and lists the nodes there by their slides from the root.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Enter(int g, int bound, int previous, SharedPass? frontier)
    {
        nodes++;
        if (bounds.solved) return g;
        if (frontier != null && g >= FrontierDepth && frontier.splits.Lists(path, g))
        {
            if (!frontier.List(path[..g])) throw new Overtaken();
            return -1;
        }
        if (--countdown == 0)
        {
            countdown = CancelCheckNodes;
            token.ThrowIfCancellationRequested();
            if (pass != null && index > Volatile.Read(ref pass.bestIndex)) throw new Overtaken();
        }
        if (g >= MaxDepth) return -1;
        int from = empty, n = 0;
        // Weigh the children; those within the bound are kept in order of their bounds, ties in the cells' order.
        var children = new Children();
        foreach (int c in neighbours[from])
        {
            if (c == previous) continue;
            int t = tiles[c], mirroredRank = 0, mirrored = 0;
            // The mirror image's entry only when the board's own leaves the child within the bound.
            int slid = g + 1 + bounds.ManhattanAfter(t, from, c);
            int f = slid + 2 * bounds.OwnAfter(tiles, t, from, c, out int ownRank, out int own);
            if (f <= bound)
            {
                int mirroredF = slid + 2 * bounds.MirroredAfter(tiles, t, from, c, out mirroredRank, out mirrored);
                if (mirroredF > f) f = mirroredF;
            }
            if (f > bound)
            {
                if (f < nextBound) nextBound = f;
                continue;
            }
            int k = n++;
            while (k > 0 && children[k - 1].bound > f)
            {
                children[k] = children[k - 1];
                k--;
            }
            children[k] = new Step(c, f, new SlidingPatternBounds.Child(ownRank, own, mirroredRank, mirrored));
        }
        for (int i = 0; i < n; i++)
        {
            int c = children[i].cell, t = tiles[c];
            var saved = bounds.Apply(t, children[i].child, from, c);
            Move(c);
            path[g] = c;
            int found = Enter(g + 1, bound, from, frontier);
            if (found >= 0) return found;
            Move(from);
            bounds.Restore(t, saved);
        }
        return -1;
    }

    // A child of a node: the cell of the tile that slides, the child's bound, and its new ranks and entries.
    readonly record struct Step(int cell, int bound, SlidingPatternBounds.Child child);

    // A node's children, at most four.
    [InlineArray(4)]
    struct Children
    {
        Step first;
    }

    // The tile in cell c slides into the empty cell.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Move(int c)
    {
        tiles[empty] = tiles[c];
        tiles[c] = EmptyId;
        empty = c;
    }
}
