// Between the rules' cell order (row-major from the top-left) and the game's grid (x + y·columns, row 0 at the bottom).
namespace Tessera.Rules;

public static class CellOrder
{
    /// <summary>
    /// The same cell in the other order: a row counted from the top becomes one counted from the bottom and back. A
    /// tile's id, being its own cell, maps the same way.
    /// </summary>
    public static int FlipRows(int cell, int columns, int rows) => cell % columns + (rows - 1 - cell / columns) * columns;
}
