// The tile modes' boards in a save: each cell holds a tile, known by the number of its own cell.
using Tessera.Match;

namespace Tessera.Puzzles;

public static class SavedTiles
{
    /// <summary>The board as it is now, cell x + y·columns holding the number x' + y'·columns of its tile's own cell.</summary>
    public static SavedBoard Of<T>(T[,] pieces) where T : BoardPiece
    {
        int columns = pieces.GetLength(0), rows = pieces.GetLength(1);
        var cells = new int[columns * rows];
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
                cells[x + y * columns] = pieces[x, y].originalX + pieces[x, y].originalY * columns;
        return new SavedBoard { columns = columns, rows = rows, cells = cells };
    }

    /// <summary>Why the board cannot be a square tile board of this side in play, or null when it can.</summary>
    public static string? Problem(SavedBoard board, int side)
    {
        if (board.columns != side || board.rows != side) return $"its board is {board.columns} × {board.rows}, not {side} × {side}";
        if (board.cells.Length != side * side) return $"its board has {board.cells.Length} cells, not {side * side}";
        var seen = new bool[board.cells.Length];
        foreach (int t in board.cells)
        {
            if (t < 0 || t >= seen.Length || seen[t]) return "its board does not hold every tile once";
            seen[t] = true;
        }
        bool solved = true;
        for (int c = 0; c < board.cells.Length; c++) solved &= board.cells[c] == c;
        return solved ? "its board is already solved" : null;
    }

    /// <summary>Moves every tile, in the grid and in its own marks, to the cell the saved board gives it (checked by <see cref="Problem"/>).</summary>
    public static void Arrange<T>(T[,] pieces, IReadOnlyList<T> allPieces, SavedBoard board) where T : BoardPiece
    {
        int columns = board.columns;
        var byHome = new Dictionary<int, T>(allPieces.Count);
        foreach (var p in allPieces) byHome[p.originalX + p.originalY * columns] = p;
        for (int c = 0; c < board.cells.Length; c++)
        {
            var piece = byHome[board.cells[c]];
            (piece.currentX, piece.currentY) = (c % columns, c / columns);
            pieces[piece.currentX, piece.currentY] = piece;
        }
    }
}
