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
    static readonly int[] sizeOf = SlidingPatterns.groups.Select(g => g.Length).ToArray();

    static SlidingPatternBounds()
    {
        Array.Fill(groupOf, -1);
        for (int g = 0; g < SlidingPatterns.groups.Length; g++)
            for (int i = 0; i < SlidingPatterns.groups[g].Length; i++)
                (groupOf[SlidingPatterns.groups[g][i]], shiftOf[SlidingPatterns.groups[g][i]]) = (g, 4 * i);
        // The diagonal through the empty tile's own corner, cell 3 (the bottom-right one, row 0 at the bottom).
        for (int c = 0; c < Cells; c++) mirror[c] = Side - 1 - c / Side + (Side - 1 - c % Side) * Side;
    }

    /// <summary>What <see cref="Apply"/> replaced, for <see cref="Restore"/>.</summary>
    public readonly record struct Saved(int ownKey, int ownEntry, int mirroredKey, int mirroredEntry);

    readonly byte[][] tables;
    readonly int[] ownKeys = new int[3], ownEntries = new int[3], mirroredKeys = new int[3], mirroredEntries = new int[3];
    int ownSum, mirroredSum;

    public SlidingPatternBounds(int[] tiles, byte[][] tables)
    {
        this.tables = tables;
        for (int c = 0; c < Cells; c++)
        {
            int t = tiles[c];
            if (t == EmptyId) continue;
            ownKeys[groupOf[t]] |= c << shiftOf[t];
            int m = mirror[t];
            mirroredKeys[groupOf[m]] |= mirror[c] << shiftOf[m];
        }
        for (int g = 0; g < 3; g++)
        {
            ownSum += ownEntries[g] = Entry(g, ownKeys[g]);
            mirroredSum += mirroredEntries[g] = Entry(g, mirroredKeys[g]);
        }
    }

    SlidingPatternBounds(SlidingPatternBounds other)
    {
        tables = other.tables;
        other.ownKeys.CopyTo(ownKeys, 0);
        other.ownEntries.CopyTo(ownEntries, 0);
        other.mirroredKeys.CopyTo(mirroredKeys, 0);
        other.mirroredEntries.CopyTo(mirroredEntries, 0);
        (ownSum, mirroredSum) = (other.ownSum, other.mirroredSum);
    }

    public SlidingPatternBounds Copy() => new(this);

    /// <summary>The fewest slides that can solve the board.</summary>
    public int bound => Math.Max(ownSum, mirroredSum);

    /// <summary>Every tile is home: only the solved board has all entries zero.</summary>
    public bool solved => ownSum == 0;

    /// <summary>The sums of the board's entries and of its mirror image's.</summary>
    public (int own, int mirrored) sums => (ownSum, mirroredSum);

    /// <summary>
    /// The bound once tile t slides from cell c into the empty cell e, and the two entries that change with it,
    /// the board left as it is.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public (int bound, int own, int mirrored) After(int t, int e, int c)
    {
        int g = groupOf[t], m = mirror[t], h = groupOf[m];
        int own = Entry(g, ownKeys[g] + ((e - c) << shiftOf[t]));
        int mirrored = Entry(h, mirroredKeys[h] + ((mirror[e] - mirror[c]) << shiftOf[m]));
        return (Math.Max(ownSum - ownEntries[g] + own, mirroredSum - mirroredEntries[h] + mirrored), own, mirrored);
    }

    /// <summary>Tile t slides from cell c into the empty cell e; own and mirrored are its entries from <see cref="After"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Saved Apply(int t, int own, int mirrored, int e, int c)
    {
        int g = groupOf[t], m = mirror[t], h = groupOf[m];
        var saved = new Saved(ownKeys[g], ownEntries[g], mirroredKeys[h], mirroredEntries[h]);
        ownKeys[g] += (e - c) << shiftOf[t];
        ownSum += own - ownEntries[g];
        ownEntries[g] = own;
        mirroredKeys[h] += (mirror[e] - mirror[c]) << shiftOf[m];
        mirroredSum += mirrored - mirroredEntries[h];
        mirroredEntries[h] = mirrored;
        return saved;
    }

    /// <summary>Undoes the <see cref="Apply"/> of tile t that gave saved.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Restore(int t, Saved saved)
    {
        int g = groupOf[t], h = groupOf[mirror[t]];
        ownKeys[g] = saved.ownKey;
        ownSum += saved.ownEntry - ownEntries[g];
        ownEntries[g] = saved.ownEntry;
        mirroredKeys[h] = saved.mirroredKey;
        mirroredSum += saved.mirroredEntry - mirroredEntries[h];
        mirroredEntries[h] = saved.mirroredEntry;
    }

    /// <summary>Tile t slides from cell c into the empty cell e.</summary>
    public void Slide(int t, int e, int c)
    {
        var (_, own, mirrored) = After(t, e, c);
        Apply(t, own, mirrored, e, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Entry(int g, int key) => tables[g][SlidingPatterns.Rank(key, sizeOf[g])];
}
