// Lower bounds for the 4 × 4 sliding board: additive pattern databases of six, six and three tiles, shipped built.
using System.IO.Compression;
using System.Numerics;

namespace Tessera.Rules;

/// <summary>
/// For each group of tiles, the fewest slides of those tiles that bring them home from any cells they may be in, the
/// other tiles interchangeable and their slides free (<see cref="SlidingPatternBuilder"/>). The groups share no tile,
/// so the counts add up to a lower bound on the whole board's solution. A count is at least the tiles' Manhattan
/// distance and differs from it by an even number, so a table holds only the difference's half, 0 to 5, in four bits:
/// the entry of the placement ranked r (<see cref="Rank"/> of its tiles' cells) is the low half of byte r / 2 when r is
/// even, the high half when odd. The tables are for boards whose empty tile's own cell is 3. Building the two six-tile
/// tables takes minutes and hundreds of megabytes, so they ship built and deflated in this assembly (1.4 MB; 2 ×
/// 2,882,880 + 1,680 bytes once read, in some milliseconds): a 4 × 4 match starts reading them when it is dealt.
/// </summary>
internal static class SlidingPatterns
{
    public const int Side = 4, Cells = 16, EmptyId = 3;
    public const string ResourceName = "Tessera.Rules.SlidingPatterns.bin";

    /// <summary>The groups: the left two columns of the top three rows, the right two, and the bottom row's three tiles.</summary>
    public static readonly int[][] groups =
    {
        new[] { 12, 13, 8, 9, 4, 5 },
        new[] { 14, 15, 10, 11, 6, 7 },
        new[] { 0, 1, 2 },
    };

    static readonly Lazy<byte[][]> tables = new(Read);

    public static byte[][] all => tables.Value;

    /// <summary>Cells of k distinct tiles (a 16 × 15 × … table) in one number below that product.</summary>
    public static int TableSize(int k)
    {
        int size = 1;
        for (int i = 0; i < k; i++) size *= Cells - i;
        return size;
    }

    /// <summary>The bytes of a group's table of k tiles: two entries a byte.</summary>
    public static int PackedSize(int k) => (TableSize(k) + 1) / 2;

    /// <summary>The entry of the placement ranked r in a table as shipped.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int Entry(byte[] table, int r) => (table[r >> 1] >> ((r & 1) << 2)) & 15;

    /// <summary>
    /// The index of k tiles' cells, given as base-16 digits, the group's first tile lowest: each cell counted among
    /// the cells the tiles before it leave free.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static int Rank(int key, int k)
    {
        int rank = 0, used = 0;
        for (int i = 0; i < k; i++)
        {
            int c = (key >> (4 * i)) & 15;
            rank = rank * (Cells - i) + c - BitOperations.PopCount((uint)(used & ((1 << c) - 1)));
            used |= 1 << c;
        }
        return rank;
    }

    /// <summary>Starts reading the tables on a background task, unless they are read or being read.</summary>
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

    /// <summary>The tables as shipped (deflated, one after the other); refused whole when the resource is not theirs.</summary>
    internal static byte[][] Read()
    {
        // The one stream the rules open: bytes built into this assembly, no file (hence the exception to the ban).
#pragma warning disable RS0030
        using var stream = typeof(SlidingPatterns).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The sliding hint's tables ({ResourceName}) are missing from the rules library.");
        using var inflated = new ZLibStream(stream, CompressionMode.Decompress);
        var result = new byte[groups.Length][];
        for (int g = 0; g < groups.Length; g++)
        {
            var table = result[g] = new byte[PackedSize(groups[g].Length)];
            inflated.ReadExactly(table);
        }
        if (inflated.ReadByte() != -1) throw new InvalidOperationException($"The sliding hint's tables ({ResourceName}) are longer than their groups.");
#pragma warning restore RS0030
        return result;
    }
}
