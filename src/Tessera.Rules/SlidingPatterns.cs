// Lower bounds for the 4 × 4 sliding board: additive pattern databases of six, six and three tiles, shipped built.
using System.Buffers.Binary;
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
/// 2,882,880 + 1,680 bytes once read, in pieces inflated side by side, in a few milliseconds): a 4 × 4 match starts reading them when it is dealt.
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

    /// <summary>The most bytes of a table deflated as one piece: the pieces are inflated side by side.</summary>
    public const int PieceBytes = 1 << 19;

    /// <summary>The pieces the tables ship in, in order: each a group's table and a span of its bytes.</summary>
    public static IEnumerable<(int group, int start, int length)> Pieces()
    {
        for (int g = 0; g < groups.Length; g++)
        {
            int size = PackedSize(groups[g].Length);
            for (int start = 0; start < size; start += PieceBytes) yield return (g, start, Math.Min(PieceBytes, size - start));
        }
    }

    /// <summary>
    /// The tables as shipped: per piece (<see cref="Pieces"/>), its deflated length in four bytes, lowest first, and
    /// its bytes deflated. Refused whole when the resource is not theirs.
    /// </summary>
    internal static byte[][] Read()
    {
        // The one stream the rules open: bytes built into this assembly, no file (hence the exception to the ban).
#pragma warning disable RS0030
        using var stream = typeof(SlidingPatterns).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The sliding hint's tables ({ResourceName}) are missing from the rules library.");
        var shipped = new byte[stream.Length];
        stream.ReadExactly(shipped);
#pragma warning restore RS0030
        return Inflate(shipped);
    }

    /// <summary>The tables from the bytes as shipped (<see cref="Read"/>).</summary>
    internal static byte[][] Inflate(byte[] shipped)
    {
        string wrong = $"The sliding hint's tables ({ResourceName}) are not the groups' tables.";
        var pieces = Pieces().ToArray();
        var offsets = new int[pieces.Length];
        int at = 0;
        for (int p = 0; p < pieces.Length; p++)
        {
            if (shipped.Length - at < 4) throw new InvalidOperationException(wrong);
            int length = BinaryPrimitives.ReadInt32LittleEndian(shipped.AsSpan(at));
            if (length <= 0 || length > shipped.Length - at - 4) throw new InvalidOperationException(wrong);
            offsets[p] = at + 4;
            at += 4 + length;
        }
        if (at != shipped.Length) throw new InvalidOperationException(wrong);
        // Not zeroed first: the pieces fill every byte, each on its own core.
        var result = groups.Select(g => GC.AllocateUninitializedArray<byte>(PackedSize(g.Length))).ToArray();
        // Memory streams over the bytes in hand (hence the exception to the ban).
#pragma warning disable RS0030
        try
        {
            Parallel.For(0, pieces.Length, p =>
            {
                var (g, start, length) = pieces[p];
                int end = p + 1 < pieces.Length ? offsets[p + 1] - 4 : shipped.Length;
                using var inflated = new ZLibStream(new MemoryStream(shipped, offsets[p], end - offsets[p], false), CompressionMode.Decompress);
                inflated.ReadExactly(result[g].AsSpan(start, length));
                if (inflated.ReadByte() != -1) throw new InvalidOperationException(wrong);
            });
        }
        catch (AggregateException e) when (e.InnerExceptions.FirstOrDefault(x => x is OutOfMemoryException) is { } memory)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(memory).Throw();
        }
        catch (AggregateException e)
        {
            // A piece that does not inflate to its span: bytes that are not the tables.
            throw new InvalidOperationException(wrong, e.InnerExceptions[0]);
        }
#pragma warning restore RS0030
        return result;
    }
}
