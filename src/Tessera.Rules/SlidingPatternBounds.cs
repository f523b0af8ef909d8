// The 4 × 4 search's bound of one node, kept up to date slide by slide.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

/// <summary>
/// Per group of tiles, the cells of its tiles as base-16 digits (the key <see cref="SlidingPatterns.Rank"/> takes) and
/// the table's entry for them, on the board and on its mirror image in the diagonal through the empty tile's own
/// corner (which keeps the solved board as it is, so its sum bounds this board too); and each side's sum of the three
/// entries. A slide changes one digit of one key on each side, so the two other groups' entries stand.
/// </summary>
internal sealed class SlidingPatternBounds
{
    const int Cells = SlidingPatterns.Cells, Side = SlidingPatterns.Side, EmptyId = SlidingPatterns.EmptyId;

    static readonly int[] groupOf = new int[Cells], shiftOf = new int[Cells], mirror = new int[Cells];

    static SlidingPatternBounds()
    {
        Array.Fill(groupOf, -1);
        for (int g = 0; g < SlidingPatterns.groups.Length; g++)
            for (int i = 0; i < SlidingPatterns.groups[g].Length; i++)
                (groupOf[SlidingPatterns.groups[g][i]], shiftOf[SlidingPatterns.groups[g][i]]) = (g, 4 * i);
        // The diagonal through the empty tile's own corner, cell 3 (the bottom-right one, row 0 at the bottom).
        for (int c = 0; c < Cells; c++) mirror[c] = Side - 1 - c / Side + (Side - 1 - c % Side) * Side;
        for (int t = 0; t < Cells; t++)
            for (int c = 0; c < Cells; c++)
                distance[t * Cells + c] = t == EmptyId ? 0 : Math.Abs(t % Side - c % Side) + Math.Abs(t / Side - c / Side);
    }

    /// <summary>What <see cref="Apply"/> replaced, for <see cref="Restore"/>.</summary>
    public readonly record struct Saved(int ownKey, int ownExtra, int mirroredKey, int mirroredExtra, int manhattan);

    // The tables hold, per placement of a group's tiles, the slides it needs beyond the tiles' Manhattan distances, in
    // pairs. Summed over the groups the Manhattan distances make the board's, which its mirror image shares: the
    // entries kept here are those extra pairs.
    readonly byte[][] tables;
    static readonly int[] distance = new int[Cells * Cells];
    readonly int[] ownKeys = new int[3], ownExtras = new int[3], mirroredKeys = new int[3], mirroredExtras = new int[3];
    int ownSum, mirroredSum, manhattan;

    public SlidingPatternBounds(int[] tiles, byte[][] tables)
    {
        this.tables = tables;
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
            ownSum += ownExtras[g] = Extra(g, ownKeys[g]);
            mirroredSum += mirroredExtras[g] = Extra(g, mirroredKeys[g]);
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
        other.ownKeys.CopyTo(ownKeys, 0);
        other.ownExtras.CopyTo(ownExtras, 0);
        other.mirroredKeys.CopyTo(mirroredKeys, 0);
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

    /// <summary>
    /// The bound once tile t slides from cell c into the empty cell e, and the two table entries that change with it
    /// (for <see cref="Apply"/>), the board left as it is.
    /// </summary>
    public (int bound, int own, int mirrored) After(int t, int e, int c)
    {
        int slid = ManhattanAfter(t, e, c);
        int ownSumAfter = OwnAfter(t, e, c, out int own), mirroredSumAfter = MirroredAfter(t, e, c, out int mirrored);
        return (slid + 2 * Math.Max(ownSumAfter, mirroredSumAfter), own, mirrored);
    }

    /// <summary>The board's Manhattan distance once tile t slides from cell c into the empty cell e.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int ManhattanAfter(int t, int e, int c) => manhattan + distance[t * Cells + e] - distance[t * Cells + c];

    /// <summary>
    /// The sum of the board's extra pairs once tile t slides from cell c into the empty cell e, and the entry of the
    /// tile's group then: the board's bound is the Manhattan distance plus twice the larger of this sum and the mirror
    /// image's (<see cref="MirroredAfter"/>), each a bound already.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int OwnAfter(int t, int e, int c, out int entry)
    {
        int g = groupOf[t];
        entry = Extra(g, ownKeys[g] + ((e - c) << shiftOf[t]));
        return ownSum - ownExtras[g] + entry;
    }

    /// <summary>The same for the mirror image.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int MirroredAfter(int t, int e, int c, out int entry)
    {
        int m = mirror[t], h = groupOf[m];
        entry = Extra(h, mirroredKeys[h] + ((mirror[e] - mirror[c]) << shiftOf[m]));
        return mirroredSum - mirroredExtras[h] + entry;
    }

    /// <summary>Tile t slides from cell c into the empty cell e; own and mirrored are its entries from <see cref="After"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Saved Apply(int t, int own, int mirrored, int e, int c)
    {
        int g = groupOf[t], m = mirror[t], h = groupOf[m];
        var saved = new Saved(ownKeys[g], ownExtras[g], mirroredKeys[h], mirroredExtras[h], manhattan);
        manhattan += distance[t * Cells + e] - distance[t * Cells + c];
        ownKeys[g] += (e - c) << shiftOf[t];
        ownSum += own - ownExtras[g];
        ownExtras[g] = own;
        mirroredKeys[h] += (mirror[e] - mirror[c]) << shiftOf[m];
        mirroredSum += mirrored - mirroredExtras[h];
        mirroredExtras[h] = mirrored;
        return saved;
    }

    /// <summary>Undoes the <see cref="Apply"/> of tile t that gave saved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Restore(int t, Saved saved)
    {
        int g = groupOf[t], h = groupOf[mirror[t]];
        manhattan = saved.manhattan;
        ownKeys[g] = saved.ownKey;
        ownSum += saved.ownExtra - ownExtras[g];
        ownExtras[g] = saved.ownExtra;
        mirroredKeys[h] = saved.mirroredKey;
        mirroredSum += saved.mirroredExtra - mirroredExtras[h];
        mirroredExtras[h] = saved.mirroredExtra;
    }

    /// <summary>Tile t slides from cell c into the empty cell e.</summary>
    public void Slide(int t, int e, int c)
    {
        var (_, own, mirrored) = After(t, e, c);
        Apply(t, own, mirrored, e, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Extra(int g, int key) => SlidingPatterns.Entry(tables[g], SlidingPatterns.Rank(key, g == 2 ? 3 : 6));
}
