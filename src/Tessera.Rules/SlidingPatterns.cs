// Lower bounds for the 4 × 4 sliding board: three additive pattern databases of five tiles each.
namespace Tessera.Rules;

/// <summary>
/// For each group of five tiles, the fewest slides of those tiles that bring them home from any cells they may be in,
/// the other tiles interchangeable and their slides free. The groups share no tile, so the three counts add up to a
/// lower bound on the whole board's solution, far closer than Manhattan distance with linear conflicts, which leaves
/// the search for a 4 × 4 answer at seconds. A table is indexed by its tiles' cells as base-16 digits, the group's first
/// tile lowest. Built once a process, for boards whose empty tile's own cell is 3: about a second and a half, so a 4 × 4 match
/// starts building them in the background when it is dealt.
/// </summary>
internal static class SlidingPatterns
{
    public const int Side = 4, Cells = 16, EmptyId = 3;

    /// <summary>The three groups: the left of the top three rows, their right, and the bottom row with two above it.</summary>
    public static readonly int[][] groups =
    {
        new[] { 12, 13, 8, 9, 4 },
        new[] { 14, 15, 10, 11, 7 },
        new[] { 0, 1, 2, 5, 6 },
    };

    static readonly Lazy<byte[][]> tables = new(BuildAll);

    /// <summary>The three tables, built afresh (the benchmark of a game's first hint times this).</summary>
    internal static byte[][] BuildAll() => groups.Select(Build).ToArray();

    public static byte[][] all => tables.Value;

    /// <summary>Starts building the tables on a background task, unless they are built or being built.</summary>
    public static void BuildInBackground()
    {
        if (tables.IsValueCreated || Interlocked.Exchange(ref building, 1) == 1) return;
        // A failure here (memory) shows again when a hint's search asks for the tables.
        ThreadPool.QueueUserWorkItem(_ =>
        {
            try { _ = tables.Value; }
            catch (OutOfMemoryException) { }
        });
    }

    static int building;

    // Breadth-first with free moves first (a 0-1 search): a state is the group's five cells and the empty cell's.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    static byte[] Build(int[] group)
    {
        const int K = 5;
        var distance = new byte[1 << (4 * (K + 1))];
        Array.Fill(distance, byte.MaxValue);
        var deque = new int[distance.Length];
        int mask = deque.Length - 1, head = 0, tail = 0;
        var p = new int[K + 1];
        int start = 0;
        for (int i = K - 1; i >= 0; i--) start = (start << 4) | group[i];
        start |= EmptyId << (4 * K);
        distance[start] = 0;
        deque[tail++ & mask] = start;
        var best = new byte[1 << (4 * K)];
        Array.Fill(best, byte.MaxValue);
        while (head != tail)
        {
            int s = deque[head++ & mask];
            int d = distance[s];
            int tilesKey = s & ((1 << (4 * K)) - 1);
            if (d < best[tilesKey]) best[tilesKey] = (byte)d;
            for (int i = 0; i <= K; i++) p[i] = (s >> (4 * i)) & 15;
            int e = p[K], ex = e % Side, ey = e / Side;
            for (int dir = 0; dir < 4; dir++)
            {
                int nx = ex + (dir == 0 ? 1 : dir == 1 ? -1 : 0), ny = ey + (dir == 2 ? 1 : dir == 3 ? -1 : 0);
                if (nx < 0 || nx >= Side || ny < 0 || ny >= Side) continue;
                int c = nx + ny * Side, moved = -1;
                for (int i = 0; i < K; i++)
                    if (p[i] == c) moved = i;
                int t = s & ~(15 << (4 * K)) | (c << (4 * K));
                if (moved >= 0) t = t & ~(15 << (4 * moved)) | (e << (4 * moved));
                int cost = d + (moved >= 0 ? 1 : 0);
                if (cost >= distance[t]) continue;
                distance[t] = (byte)cost;
                // A free move goes to the front, so states leave the deque in order of their distance.
                if (moved >= 0) deque[tail++ & mask] = t;
                else deque[--head & mask] = t;
            }
        }
        return best;
    }
}
