// A board's cells held inside the board value itself, so that copying a board or applying a move allocates nothing.
using System.Runtime.CompilerServices;

namespace Tessera.Rules;

[InlineArray(BoardSizes.MaxCells)]
internal struct CellBytes
{
    byte first;

    /// <summary>Whether the first count cells of both are the same.</summary>
    public static bool Same(in CellBytes a, in CellBytes b, int count) =>
        ((ReadOnlySpan<byte>)a)[..count].SequenceEqual(((ReadOnlySpan<byte>)b)[..count]);

    public static int Hash(in CellBytes cells, int count)
    {
        var hash = new HashCode();
        hash.AddBytes(((ReadOnlySpan<byte>)cells)[..count]);
        return hash.ToHashCode();
    }
}
