// Builds the 4 × 4 board's additive pattern databases: for a group of tiles, the fewest slides of those tiles that bring
// them home from any cells they may be in, the other tiles interchangeable and their slides free.
namespace Tessera.Rules;

internal static class SlidingPatternBuilder
{
    const int Side = SlidingPatterns.Side;

    /// <summary>
    /// The group's table, indexed by <see cref="SlidingPatterns.Rank"/> of its tiles' cells. A breadth-first search by
    /// cost over the tiles' cells and the empty cell's (a slide of another tile is free, so each cost's states are
    /// closed under free slides before the next cost's): for six tiles some 58 million states and 270 MB, which is why
    /// the game ships those tables built.
    /// </summary>
    public static byte[] Build(int[] group)
    {
        int k = group.Length;
        var distance = new byte[1L << (4 * (k + 1))];
        Array.Fill(distance, byte.MaxValue);
        int start = 0;
        for (int i = k - 1; i >= 0; i--) start = (start << 4) | group[i];
        start |= SlidingPatterns.EmptyId << (4 * k);
        distance[start] = 0;
        var best = new byte[SlidingPatterns.TableSize(k)];
        Array.Fill(best, byte.MaxValue);
        var layer = new List<int> { start };
        var stack = new Stack<int>();
        var cells = new int[k];
        for (int d = 0; layer.Count > 0; d++)
        {
            var next = new List<int>();
            foreach (int first in layer)
            {
                if (distance[first] != d) continue;
                stack.Push(first);
                while (stack.Count > 0)
                {
                    int s = stack.Pop();
                    for (int i = 0; i < k; i++) cells[i] = (s >> (4 * i)) & 15;
                    int r = SlidingPatterns.Rank(s, k);
                    if (d < best[r]) best[r] = (byte)d;
                    int e = (s >> (4 * k)) & 15, ex = e % Side, ey = e / Side;
                    for (int dir = 0; dir < 4; dir++)
                    {
                        int nx = ex + (dir == 0 ? 1 : dir == 1 ? -1 : 0), ny = ey + (dir == 2 ? 1 : dir == 3 ? -1 : 0);
                        if (nx < 0 || nx >= Side || ny < 0 || ny >= Side) continue;
                        int c = nx + ny * Side, moved = -1;
                        for (int i = 0; i < k; i++)
                            if (cells[i] == c) moved = i;
                        int t = s & ~(15 << (4 * k)) | (c << (4 * k));
                        if (moved >= 0) t = t & ~(15 << (4 * moved)) | (e << (4 * moved));
                        int cost = d + (moved >= 0 ? 1 : 0);
                        if (cost >= distance[t]) continue;
                        distance[t] = (byte)cost;
                        if (moved >= 0) next.Add(t);
                        else stack.Push(t);
                    }
                }
            }
            layer = next;
        }
        return best;
    }

    /// <summary>
    /// A group's table of slide counts (<see cref="Build"/>) as shipped: each count less its tiles' Manhattan distance,
    /// halved, two a byte.
    /// </summary>
    public static byte[] Pack(int[] group, byte[] counts)
    {
        int k = group.Length;
        if (counts.Length != SlidingPatterns.TableSize(k)) throw new ArgumentException("The counts are not the group's");
        var packed = new byte[SlidingPatterns.PackedSize(k)];
        // Placements in rank order: each tile's cell rising among those the tiles before it leave free.
        int rank = 0;
        void Place(int i, int used, int manhattan)
        {
            if (i == k)
            {
                int extra = counts[rank] - manhattan;
                if (extra < 0 || extra % 2 != 0 || extra / 2 > 15) throw new InvalidOperationException("A count is no Manhattan distance plus pairs");
                packed[rank >> 1] |= (byte)((extra / 2) << ((rank & 1) << 2));
                rank++;
                return;
            }
            int t = group[i];
            for (int c = 0; c < SlidingPatterns.Cells; c++)
                if ((used & (1 << c)) == 0)
                    Place(i + 1, used | (1 << c), manhattan + Math.Abs(c % Side - t % Side) + Math.Abs(c / Side - t / Side));
        }
        Place(0, 0, 0);
        return packed;
    }

    /// <summary>Every group's table as shipped, one after the other, as <see cref="SlidingPatterns"/> reads them.</summary>
    public static byte[] BuildAll()
    {
        var all = new List<byte>();
        foreach (var group in SlidingPatterns.groups) all.AddRange(Pack(group, Build(group)));
        return all.ToArray();
    }
}
