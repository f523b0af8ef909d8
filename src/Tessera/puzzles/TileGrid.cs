// Between the rules' boards (row-major from the top-left) and the game's grid and saves (cell x + y·columns, row 0 at the bottom).
using Tessera.Match;
using Tessera.Rules;

namespace Tessera.Puzzles;

public static class TileGrid
{
    /// <summary>The rules' cell of grid cell (x, y).</summary>
    public static int RulesCell(int x, int y, int columns, int rows) => CellOrder.FlipRows(x + y * columns, columns, rows);

    /// <summary>The grid cell (x, y) of a rules' cell.</summary>
    public static (int x, int y) GridCell(int cell, int columns, int rows)
    {
        int g = CellOrder.FlipRows(cell, columns, rows);
        return (g % columns, g / columns);
    }

    /// <summary>A tile board's cells as a save keeps them: in grid order, each tile known by its own grid cell.</summary>
    public static SavedBoard Saved(int[] rulesCells, int columns, int rows)
    {
        var cells = new int[rulesCells.Length];
        for (int c = 0; c < cells.Length; c++) cells[CellOrder.FlipRows(c, columns, rows)] = CellOrder.FlipRows(rulesCells[c], columns, rows);
        return new SavedBoard { columns = columns, rows = rows, cells = cells };
    }

    /// <summary>A saved tile board's cells in the rules' order (the save's size checked first).</summary>
    public static int[] RulesCells(SavedBoard board)
    {
        var cells = new int[board.cells.Length];
        for (int g = 0; g < cells.Length; g++)
            cells[CellOrder.FlipRows(g, board.columns, board.rows)] = CellOrder.FlipRows(board.cells[g], board.columns, board.rows);
        return cells;
    }
}
