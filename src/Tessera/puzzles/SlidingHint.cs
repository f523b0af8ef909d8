// The sliding puzzle's hint: which tile to slide next, searched on a background task and shown by a glow.
namespace Tessera.Puzzles;

public sealed class SlidingHint
{
    /// <summary>The board cell by cell, cell x + y·columns holding the id of its tile, a tile's id being its own cell.</summary>
    public static int[] BoardOf(SliderPuzzle puzzle)
    {
        int w = puzzle.columns;
        var board = new int[w * puzzle.rows];
        for (int x = 0; x < w; x++)
            for (int y = 0; y < puzzle.rows; y++)
                board[x + y * w] = puzzle.pieces[x, y].originalX + puzzle.pieces[x, y].originalY * w;
        return board;
    }
}
