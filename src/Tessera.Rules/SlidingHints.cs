// The sliding puzzle's hint: the slides of a plan from the board as it stands.
namespace Tessera.Rules;

/// <summary>
/// On 3 × 3 and 4 × 4 a shortest solution; on larger boards the slides that finish the next stage of a solution that
/// puts the top row and the left column in place in turn, and the last 3 × 3 shortest. Followed plan after plan, the
/// slides solve the board. The searches work in the game's grid order (row 0 at the bottom), so the board is turned
/// into it and the answer back.
/// </summary>
public static class SlidingHints
{
    /// <summary>The 4 × 4 search's tables take some milliseconds to read: a match starts reading them when it is dealt.</summary>
    public static void BuildTablesInBackground() => SlidingPatterns.BuildInBackground();

    /// <summary>The cells to tap in turn, row-major from the top-left; empty when the board is solved. Throws when cancelled.</summary>
    public static int[] Plan(SlidingBoard board, CancellationToken token)
    {
        int side = board.columns;
        if (board.isSolved) return [];
        var grid = new int[side * side];
        for (int c = 0; c < grid.Length; c++) grid[CellOrder.FlipRows(c, side, side)] = CellOrder.FlipRows(board.TileAt(c), side, side);
        var slides = side <= SlidingIdaStar.MaxSide
            ? SlidingIdaStar.Solve(grid, side, side - 1, token)
            : SlidingStages.NextStage(grid, side, token);
        for (int i = 0; i < slides.Length; i++) slides[i] = CellOrder.FlipRows(slides[i], side, side);
        return slides;
    }

    /// <summary>The cell to tap next, or -1 when the board is solved.</summary>
    public static int Next(SlidingBoard board, CancellationToken token) => Plan(board, token) is [var first, ..] ? first : -1;
}
