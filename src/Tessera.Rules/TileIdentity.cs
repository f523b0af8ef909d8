// The solved tile board: every cell holds the tile whose own cell it is.
namespace Tessera.Rules;

internal static class TileIdentity
{
    public static readonly CellBytes cells = Build();

    static CellBytes Build()
    {
        var cells = new CellBytes();
        for (int c = 0; c < BoardSizes.MaxCells; c++) cells[c] = (byte)c;
        return cells;
    }
}
