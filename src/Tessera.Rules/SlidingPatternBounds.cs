// The 4 × 4 search's bound of one node, kept up to date slide by slide.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

/// <summary>
/// Per group of tiles, the rank of its tiles' cells (<see cref="SlidingPatterns.Rank"/>) and the table's entry there, on
/// the board and on its mirror image in the diagonal through the empty tile's own corner (which keeps the solved board
/// as it is, so its sum bounds this board too); and each side's sum of the three entries. A slide moves one tile of one
/// group on each side, so the two other groups' entries stand, and it changes that group's rank by an amount read off
/// the few cells it passes (<see cref="OwnRankChange"/>), so the search never ranks a placement afresh.
/// </summary>
internal sealed class SlidingPatternBounds
{
    const int Cells = SlidingPatterns.Cells, Side = SlidingPatterns.Side, EmptyId = SlidingPatterns.EmptyId;

    static readonly int[] groupOf = new int[Cells], shiftOf = new int[Cells], mirror = new int[Cells];
    // Per tile: its weight in its group's rank (the product of the cells left to the tiles after it), and the same for
    // its mirror image's tile.
    static readonly int[] weight = new int[Cells], mirroredWeight = new int[Cells];
    // Per tile u passed over by tile t (u · 16 + t): how t's group's rank changes beyond t's own weight times the cells
    // it moves, on the board and on its mirror image.
    static readonly int[] passed = new int[Cells * Cells], mirroredPassed = new int[Cells * Cells];
    // Per tile, its mirror image's group; per slide from cell c into cell e (c · 16 + e), how far the mirror image's
    // tile moves in its cells' order, and the board's cells that hold the mirror image's cells it passes.
    static readonly int[] mirroredGroupOf = new int[Cells], mirroredStep = new int[Cells * Cells], mirroredBetween = new int[Cells * Cells * 3];

    static SlidingPatternBounds()
    {
        Array.Fill(groupOf, -1);
        for (int g = 0; g < SlidingPatterns.groups.Length; g++)
            for (int i = 0; i < SlidingPatterns.groups[g].Length; i++)
                (groupOf[SlidingPatterns.groups[g][i]], shiftOf[SlidingPatterns.groups[g][i]]) = (g, 4 * i);
        // The diagonal through the empty tile's own corner, cell 3 (the bottom-right one, row 0 at the bottom).
        for (int c = 0; c < Cells; c++) mirror[c] = Side - 1 - c / Side + (Side - 1 - c % Side) * Side;
        // A rank is the sum over the group's tiles of each one's digit (its cell less the cells of the tiles before it
        // that lie below) times its weight. Tile t moving from cell c to a cell e above it by d raises its own digit by d
        // less the tiles before it in the cells between, and each tile after it in those cells has one tile fewer below.
        for (int g = 0; g < SlidingPatterns.groups.Length; g++)
        {
            var group = SlidingPatterns.groups[g];
            for (int i = 0; i < group.Length; i++)
            {
                weight[group[i]] = 1;
                for (int j = i + 1; j < group.Length; j++) weight[group[i]] *= Cells - j;
            }
        }
        for (int u = 0; u < Cells; u++)
            for (int t = 0; t < Cells; t++)
                if (u != t && groupOf[u] >= 0 && groupOf[u] == groupOf[t])
                    passed[u * Cells + t] = shiftOf[u] < shiftOf[t] ? -weight[t] : weight[u];
        for (int t = 0; t < Cells; t++) (mirroredWeight[t], mirroredGroupOf[t]) = (weight[mirror[t]], groupOf[mirror[t]]);
        for (int c = 0; c < Cells; c++)
            for (int e = 0; e < Cells; e++)
            {
                mirroredStep[c * Cells + e] = mirror[e] - mirror[c];
                int low = Math.Min(mirror[c], mirror[e]);
                for (int k = 0; k < 3; k++) mirroredBetween[(c * Cells + e) * 3 + k] = mirror[Math.Min(low + 1 + k, Cells - 1)];
            }
        for (int u = 0; u < Cells; u++)
            for (int t = 0; t < Cells; t++) mirroredPassed[u * Cells + t] = passed[mirror[u] * Cells + mirror[t]];
    }

    /// <summary>What <see cref="Apply"/> replaced, for <see cref="Restore"/>.</summary>
    public readonly record struct Saved(int ownRank, int ownExtra, int mirroredRank, int mirroredExtra, int manhattan);

    // The tables hold, per placement of a group's tiles, the slides it needs beyond the tiles' Manhattan distances, in
    // pairs. Summed over the groups the Manhattan distances make the board's, which its mirror image shares: the
    // entries kept here are those extra pairs.
    readonly byte[][] tables;
    static readonly int[] distance = SlidingGrid.Distances(Side, EmptyId);
    readonly int[] ownRanks = new int[3], ownExtras = new int[3], mirroredRanks = new int[3], mirroredExtras = new int[3];
    int ownSum, mirroredSum, manhattan;

    public SlidingPatternBounds(int[] tiles, byte[][] tables)
    {
        this.tables = tables;
        int[] ownKeys = new int[3], mirroredKeys = new int[3];
        for (int c = 0; c < Cells; c++)
        {
            int t = tiles[c];
            if (t == EmptyId) continue;
            manhattan += distance[t * Cells + c];
            ownKeys[groupOf[t]] |= c << shiftOf[t];
            int m = mirror[t];
            mirroredKeys[groupOf[m]] |= mirror[c] << shiftOf[m];
        }
        for (int g = 0; g < 3; g++)
        {
            int k = SlidingPatterns.groups[g].Length;
            ownSum += ownExtras[g] = SlidingPatterns.Entry(tables[g], ownRanks[g] = SlidingPatterns.Rank(ownKeys[g], k));
            mirroredSum += mirroredExtras[g] = SlidingPatterns.Entry(tables[g], mirroredRanks[g] = SlidingPatterns.Rank(mirroredKeys[g], k));
        }
    }

    SlidingPatternBounds(SlidingPatternBounds other)
    {
        tables = other.tables;
        CopyFrom(other);
    }

    /// <summary>Takes the other's keys and entries, for the same tables.</summary>
    public void CopyFrom(SlidingPatternBounds other)
    {
        other.ownRanks.CopyTo(ownRanks, 0);
        other.ownExtras.CopyTo(ownExtras, 0);
        other.mirroredRanks.CopyTo(mirroredRanks, 0);
        other.mirroredExtras.CopyTo(mirroredExtras, 0);
        (ownSum, mirroredSum, manhattan) = (other.ownSum, other.mirroredSum, other.manhattan);
    }

    public SlidingPatternBounds Copy() => new(this);

    /// <summary>The fewest slides that can solve the board.</summary>
    public int bound => manhattan + 2 * Math.Max(ownSum, mirroredSum);

    /// <summary>Every tile is home.</summary>
    public bool solved => manhattan == 0;

    /// <summary>The sums of the board's table entries and of its mirror image's.</summary>
    public (int own, int mirrored) sums => (manhattan + 2 * ownSum, manhattan + 2 * mirroredSum);

    /// <summary>The groups' ranks on the board, then on its mirror image.</summary>
    public int[] ranks => [.. ownRanks, .. mirroredRanks];

    /// <summary>
    /// The bound once tile t slides from cell c into the empty cell e of the board's tiles, and the groups' ranks and
    /// entries that change with it (for <see cref="Apply"/>), the board left as it is.
    /// </summary>
    public (int bound, Child child) After(int[] tiles, int t, int e, int c)
    {
        int slid = ManhattanAfter(t, e, c);
        int ownSumAfter = OwnAfter(tiles, t, e, c, out int ownRank, out int own);
        int mirroredSumAfter = MirroredAfter(tiles, t, e, c, out int mirroredRank, out int mirrored);
        return (slid + 2 * Math.Max(ownSumAfter, mirroredSumAfter), new Child(ownRank, own, mirroredRank, mirrored));
    }

    /// <summary>A slide's new rank and entry of the moved tile's group, on the board and on its mirror image.</summary>
    public readonly record struct Child(int ownRank, int own, int mirroredRank, int mirrored);

    /// <summary>The board's Manhattan distance once tile t slides from cell c into the empty cell e.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ManhattanAfter(int t, int e, int c) => manhattan + distance[t * Cells + e] - distance[t * Cells + c];

    /// <summary>
    /// The sum of the board's extra pairs once tile t slides from cell c into the empty cell e, and the entry of the
    /// tile's group then: the board's bound is the Manhattan distance plus twice the larger of this sum and the mirror
    /// image's (<see cref="MirroredAfter"/>), each a bound already.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int OwnAfter(int[] tiles, int t, int e, int c, out int rank, out int entry)
    {
        int g = groupOf[t];
        rank = ownRanks[g] + OwnRankChange(tiles, t, e, c);
        entry = SlidingPatterns.Entry(tables[g], rank);
        return ownSum - ownExtras[g] + entry;
    }

    /// <summary>The same for the mirror image.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int MirroredAfter(int[] tiles, int t, int e, int c, out int rank, out int entry)
    {
        int h = mirroredGroupOf[t];
        rank = mirroredRanks[h] + MirroredRankChange(tiles, t, e, c);
        entry = SlidingPatterns.Entry(tables[h], rank);
        return mirroredSum - mirroredExtras[h] + entry;
    }

    /// <summary>
    /// How tile t's group's rank changes as t slides from cell c into the empty cell e: a slide along a row moves the
    /// tile one cell and passes none; one along a column moves it four and passes the three cells between, whose tiles
    /// add their share.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int OwnRankChange(int[] tiles, int t, int e, int c)
    {
        int d = e - c;
        if (d == 1 || d == -1) return d * weight[t];
        int low = Math.Min(c, e);
        int change = 4 * weight[t] + passed[tiles[low + 1] * Cells + t] + passed[tiles[low + 2] * Cells + t] + passed[tiles[low + 3] * Cells + t];
        return d > 0 ? change : -change;
    }

    /// <summary>The same on the mirror image, where a slide along the board's column is one along a row.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int MirroredRankChange(int[] tiles, int t, int e, int c)
    {
        int move = c * Cells + e, d = mirroredStep[move];
        if (d == 1 || d == -1) return d * mirroredWeight[t];
        int between = 3 * move;
        int change = 4 * mirroredWeight[t] + mirroredPassed[tiles[mirroredBetween[between]] * Cells + t]
            + mirroredPassed[tiles[mirroredBetween[between + 1]] * Cells + t] + mirroredPassed[tiles[mirroredBetween[between + 2]] * Cells + t];
        return d > 0 ? change : -change;
    }

    /// <summary>Tile t slides from cell c into the empty cell e; child is what <see cref="After"/> found.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Saved Apply(int t, in Child child, int e, int c)
    {
        int g = groupOf[t], h = mirroredGroupOf[t];
        var saved = new Saved(ownRanks[g], ownExtras[g], mirroredRanks[h], mirroredExtras[h], manhattan);
        manhattan += distance[t * Cells + e] - distance[t * Cells + c];
        ownRanks[g] = child.ownRank;
        ownSum += child.own - ownExtras[g];
        ownExtras[g] = child.own;
        mirroredRanks[h] = child.mirroredRank;
        mirroredSum += child.mirrored - mirroredExtras[h];
        mirroredExtras[h] = child.mirrored;
        return saved;
    }

    /// <summary>Undoes the <see cref="Apply"/> of tile t that gave saved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Restore(int t, Saved saved)
    {
        int g = groupOf[t], h = mirroredGroupOf[t];
        manhattan = saved.manhattan;
        ownRanks[g] = saved.ownRank;
        ownSum += saved.ownExtra - ownExtras[g];
        ownExtras[g] = saved.ownExtra;
        mirroredRanks[h] = saved.mirroredRank;
        mirroredSum += saved.mirroredExtra - mirroredExtras[h];
        mirroredExtras[h] = saved.mirroredExtra;
    }

    /// <summary>Tile t slides from cell c into the empty cell e of the board's tiles, which are as yet unmoved.</summary>
    public void Slide(int[] tiles, int t, int e, int c)
    {
        Apply(t, After(tiles, t, e, c).child, e, c);
    }
}
