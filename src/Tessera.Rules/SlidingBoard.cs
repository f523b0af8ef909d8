// The sliding puzzle's board as a value: the tile in each cell and where the gap is.
namespace Tessera.Rules;

/// <summary>
/// A square board; cell row × side + column, from the top-left, holds the id of its tile, a tile's id being its own
/// cell. The empty tile's own cell is the bottom-right one, id cells − 1. Tapping a tile in line with the gap pushes
/// the run from it to the gap one cell towards the gap, one move; any other tap changes nothing.
/// </summary>
public struct SlidingBoard : ITileBoard<SlidingBoard>, IEquatable<SlidingBoard>
{
    public static PuzzleKind kind => PuzzleKind.Sliding;

    /// <summary>Slides of one shuffle pass on the 3 × 3 board.</summary>
    public const int ShuffleAmount = 100;

    CellBytes tiles;
    byte sideValue, emptyCell;

    public readonly int columns => sideValue;
    public readonly int rows => sideValue;
    public readonly int cellCount => sideValue * sideValue;

    /// <summary>The cell the gap is in.</summary>
    public readonly int empty => emptyCell;

    /// <summary>The id of the empty tile: its own cell, the bottom-right one.</summary>
    public readonly int emptyId => cellCount - 1;

    public readonly int TileAt(int cell) => tiles[cell];

    public readonly bool isSolved => emptyCell == cellCount - 1 && CellBytes.Same(tiles, TileIdentity.cells, cellCount);

    public readonly bool awaitsPairCheck => false;

    /// <summary>The solved board of this side, 2 to 8.</summary>
    public static SlidingBoard Solved(int side)
    {
        if (side < 2 || side > 8) throw new ArgumentOutOfRangeException(nameof(side), side, "Sides 2 to 8 only");
        var board = new SlidingBoard { sideValue = (byte)side, emptyCell = (byte)(side * side - 1), tiles = TileIdentity.cells };
        return board;
    }

    /// <summary>
    /// A board from its cells (row-major from the top-left, tile ids), or null with the reason it is no board in play of
    /// this difficulty: another size, a tile missing or twice, already solved, or not solvable by sliding.
    /// </summary>
    public static SlidingBoard? FromCells(Difficulty difficulty, ReadOnlySpan<int> cells, out string? problem)
    {
        if (!BoardSizes.IsKnown(difficulty))
        {
            problem = "its difficulty has no board";
            return null;
        }
        int side = BoardSizes.SquareSide(difficulty);
        problem = TileCells.Problem(cells, side) ?? (SlidingParity.IsSolvable(cells, side, side * side - 1) ? null : "its board cannot be solved by sliding");
        if (problem != null) return null;
        var board = Solved(side);
        for (int c = 0; c < cells.Length; c++)
        {
            board.tiles[c] = (byte)cells[c];
            if (cells[c] == board.emptyId) board.emptyCell = (byte)c;
        }
        return board;
    }

    /// <summary>
    /// Slides in one shuffle pass: 100 on the 3 × 3 board, growing with the square of the number of cells. The gap's
    /// random walk needs that many to scramble a larger board as thoroughly (about as far from home as a random board at
    /// every size), where a fixed 100 leaves 8 × 8 mostly solved.
    /// </summary>
    public static int ShuffleSlides(int cells) => ShuffleAmount * cells * cells / 81;

    /// <summary>
    /// The board of a new match: only legal slides from the solved picture, so it can be solved; the gap never goes
    /// straight back where it came from; a pass that ends solved is followed by another.
    /// </summary>
    public static SlidingBoard Deal(Difficulty difficulty, PortableRandom random) => Deal(difficulty, random, out _);

    /// <summary>The deal, and how many shuffle passes it took: more than one when a pass came back to the solved picture.</summary>
    internal static SlidingBoard Deal(Difficulty difficulty, PortableRandom random, out int passes) =>
        Shuffle(BoardSizes.SquareSide(difficulty), random, out passes);

    /// <summary>A board of any side from 2 to 8 shuffled as a deal is: for a board whose size no difficulty gives.</summary>
    public static SlidingBoard Shuffle(int side, PortableRandom random) => Shuffle(side, random, out _);

    static SlidingBoard Shuffle(int side, PortableRandom random, out int passes)
    {
        var board = Solved(side);
        int slides = ShuffleSlides(side * side);
        Span<int> moves = stackalloc int[4];
        passes = 0;
        do
        {
            passes++;
            int previous = -1;
            for (int i = 0; i < slides; i++)
            {
                int from = board.emptyCell, n = 0, row = from / side, column = from % side;
                // Right, left, up, down, as the gap moves; never into the cell it just left.
                if (column + 1 < side && from + 1 != previous) moves[n++] = from + 1;
                if (column > 0 && from - 1 != previous) moves[n++] = from - 1;
                if (row > 0 && from - side != previous) moves[n++] = from - side;
                if (row + 1 < side && from + side != previous) moves[n++] = from + side;
                int to = moves[random.Range(0, n)];
                board.tiles[from] = board.tiles[to];
                board.tiles[to] = (byte)board.emptyId;
                board.emptyCell = (byte)to;
                previous = from;
            }
        } while (board.isSolved);
        return board;
    }

    /// <summary>A tile in the gap's row or column, not the gap itself, on a board not yet solved.</summary>
    public readonly bool IsLegal(int cell)
    {
        int side = sideValue;
        if ((uint)cell >= (uint)(side * side) || cell == emptyCell || isSolved) return false;
        return cell / side == emptyCell / side || cell % side == emptyCell % side;
    }

    /// <summary>The cells whose tap slides something, written into moves; returns how many.</summary>
    public readonly int LegalMoves(Span<int> moves)
    {
        if (isSolved) return 0;
        int side = sideValue, n = 0, row = emptyCell / side, column = emptyCell % side;
        for (int c = 0; c < side; c++)
        {
            if (c != column) moves[n++] = row * side + c;
            if (c != row) moves[n++] = c * side + column;
        }
        return n;
    }

    public readonly (SlidingBoard board, bool counted) Apply(int cell)
    {
        if (!IsLegal(cell)) return (this, false);
        var next = this;
        int side = sideValue, e = emptyCell;
        int step = cell / side == e / side ? (cell < e ? -1 : 1) : (cell < e ? -side : side);
        // The tile beside the gap moves first, then each behind it, until the tapped tile has moved.
        while (e != cell)
        {
            next.tiles[e] = next.tiles[e + step];
            e += step;
        }
        next.tiles[cell] = (byte)emptyId;
        next.emptyCell = (byte)cell;
        return (next, true);
    }

    public readonly SlidingBoard ResolvePairCheck() => this;

    public readonly int[] ToCells()
    {
        var cells = new int[cellCount];
        for (int c = 0; c < cells.Length; c++) cells[c] = tiles[c];
        return cells;
    }

    public readonly bool Equals(SlidingBoard other) =>
        sideValue == other.sideValue && emptyCell == other.emptyCell && CellBytes.Same(tiles, other.tiles, cellCount);

    public override readonly bool Equals(object? obj) => obj is SlidingBoard other && Equals(other);

    public override readonly int GetHashCode() => CellBytes.Hash(tiles, cellCount);

    public static bool operator ==(SlidingBoard a, SlidingBoard b) => a.Equals(b);

    public static bool operator !=(SlidingBoard a, SlidingBoard b) => !a.Equals(b);

    public override readonly string ToString() => TileCells.Describe(ToCells(), sideValue);
}
