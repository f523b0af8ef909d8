// Where the 4 × 4 search's walk to a pass's frontier goes deeper: below the nodes whose parts were heavy last pass.
namespace Tessera.Rules;

/// <summary>
/// A part that takes a large share of a pass takes a larger one the next pass (each pass's tree is some times the
/// last's), and at the pass's end the other cores wait for it. So the next pass's walk does not list such a node but
/// goes on below it, by as many slides as halve its share enough, and lists the nodes there in search order in its
/// stead: the frontier stays a cut of the tree in search order, and the answer the one a search on one core finds.
/// The steps run once per frontier node are compiled fully optimised at once, as the search's are.
/// </summary>
internal sealed class SlidingFrontierSplits
{
    /// <summary>The deepest a frontier node lies: its slides pack into one key, four bits each.</summary>
    public const int MaxDepth = 15;
    // A part of fewer nodes ends in well under a millisecond: not worth splitting.
    const long MinimumNodes = 1 << 11;
    // The most slides the walk goes below a heavy node at once (some sixteen nodes in its stead).
    const int MaxLevels = 4;

    readonly int frontierDepth, cores;
    // Per heavy node's key, how many slides the walk goes below it.
    readonly Dictionary<ulong, int> levels = new();
    readonly List<(ulong key, long nodes)> measured = new();

    public SlidingFrontierSplits(int frontierDepth, int cores) => (this.frontierDepth, this.cores) = (frontierDepth, cores);

    /// <summary>A node's key: its slides from the root, four bits each, the first lowest; their count in the top four.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static ulong Key(ReadOnlySpan<int> slides)
    {
        ulong key = (ulong)slides.Length << 60;
        for (int d = 0; d < slides.Length; d++) key |= (ulong)slides[d] << (4 * d);
        return key;
    }

    /// <summary>A part of the pass, below the node of these slides, entered this many nodes (any core may call).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Measured(int[] slides, long nodes)
    {
        if (nodes < MinimumNodes) return;
        lock (measured) measured.Add((Key(slides), nodes));
    }

    /// <summary>The pass entered this many nodes and found no solution: its heavy parts are split in the next.</summary>
    public void EndPass(long passNodes)
    {
        // A quarter of a core's fair share of this pass.
        long share = Math.Max(passNodes / (64L * cores), MinimumNodes);
        foreach (var (key, nodes) in measured)
        {
            if (nodes <= share) continue;
            int split = 1;
            while (split < MaxLevels && nodes >> split > share) split++;
            levels[key] = split;
        }
        measured.Clear();
    }

    /// <summary>Whether the walk lists the node of the path's first g slides (g at least the frontier's depth) or goes below.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public bool Lists(int[] path, int g)
    {
        if (levels.Count == 0 || g >= MaxDepth) return true;
        ulong key = 0;
        for (int d = 0; d < g; d++)
        {
            key |= (ulong)path[d] << (4 * d);
            int length = d + 1;
            if (length >= frontierDepth && levels.TryGetValue(key | (ulong)length << 60, out int split) && length + split > g) return false;
        }
        return true;
    }
}
