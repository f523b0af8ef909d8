// The swap puzzle's board as a value: the tile in each cell and the selected cell.
namespace Tessera.Rules;

/// <summary>
/// A square board; cell row × side + column, from the top-left, holds the id of its tile, a tile's id being its own
/// cell. A tap selects a tile, a tap on the selected one deselects it (neither is a move), and a tap on another tile
/// exchanges the two and clears the selection: one move.
/// </summary>
public struct SwapBoard : ITileBoard<SwapBoard>, IEquatable<SwapBoard>
{
    public static PuzzleKind kind => PuzzleKind.Swap;

    /// <summary>Exchanges of one shuffle pass on the 3 × 3 board.</summary>
    public const int ShuffleAmount = 100;

    /// <summary>The value of <see cref="selected"/> when no tile is selected.</summary>
    public const int NoSelection = -1;

    CellBytes tiles;
    byte sideValue;
    sbyte selectedCell;

    public readonly int columns => sideValue;
    public readonly int rows => sideValue;
    public readonly int cellCount => sideValue * sideValue;

    /// <summary>The selected cell, or <see cref="NoSelection"/>.</summary>
    public readonly int selected => selectedCell;

    public readonly int TileAt(int cell) => tiles[cell];

    public readonly bool isSolved => CellBytes.Same(tiles, TileIdentity.cells, cellCount);

    public readonly bool awaitsPairCheck => false;

    /// <summary>The solved board of this side, 2 to 8, nothing selected.</summary>
    public static SwapBoard Solved(int side)
    {
        if (side < 2 || side > 8) throw new ArgumentOutOfRangeException(nameof(side), side, "Sides 2 to 8 only");
        return new SwapBoard { sideValue = (byte)side, selectedCell = NoSelection, tiles = TileIdentity.cells };
    }

    /// <summary>
    /// A board from its cells (row-major from the top-left, tile ids), nothing selected, or null with the reason it is
    /// no board in play of this difficulty: another size, a tile missing or twice, or already solved.
    /// </summary>
    public static SwapBoard? FromCells(Difficulty difficulty, ReadOnlySpan<int> cells, out string? problem)
    {
        if (!BoardSizes.IsKnown(difficulty))
        {
            problem = "its difficulty has no board";
            return null;
        }
        int side = BoardSizes.SquareSide(difficulty);
        problem = TileCells.Problem(cells, side);
        if (problem != null) return null;
        var board = Solved(side);
        for (int c = 0; c < cells.Length; c++) board.tiles[c] = (byte)cells[c];
        return board;
    }

    /// <summary>
    /// Exchanges in one shuffle pass: 100 on the 3 × 3 board and in proportion to the cells beyond, enough for random
    /// exchanges to leave about as few tiles home as a random board does at every size (a fixed 100 leaves 8 × 8 with
    /// three or four tiles home, against one).
    /// </summary>
    public static int ShuffleExchanges(int cells) => ShuffleAmount * cells / 9;

    /// <summary>
    /// The board of a new match: random exchanges of two different tiles, each drawn as a column and then a row, never
    /// the pair just exchanged (which would undo it); a pass that ends solved is followed by another.
    /// </summary>
    public static SwapBoard Deal(Difficulty difficulty, PortableRandom random) => Deal(difficulty, random, out _);

    /// <summary>The deal, and how many shuffle passes it took: more than one when a pass came back to the solved picture.</summary>
    internal static SwapBoard Deal(Difficulty difficulty, PortableRandom random, out int passes) =>
        Shuffle(BoardSizes.SquareSide(difficulty), random, out passes);

    /// <summary>A board of any side from 2 to 8 shuffled as a deal is: for a board whose size no difficulty gives.</summary>
    public static SwapBoard Shuffle(int side, PortableRandom random) => Shuffle(side, random, out _);

    static SwapBoard Shuffle(int side, PortableRandom random, out int passes)
    {
        var board = Solved(side);
        int cells = side * side;
        int exchanges = ShuffleExchanges(cells);
        passes = 0;
        do
        {
            passes++;
            int lastA = -1, lastB = -1;
            for (int i = 0; i < exchanges; i++)
            {
                int a = RandomCell(random, side), b;
                do b = RandomCell(random, side);
                while (b == a || (a == lastA && b == lastB) || (a == lastB && b == lastA));
                (board.tiles[a], board.tiles[b]) = (board.tiles[b], board.tiles[a]);
                (lastA, lastB) = (a, b);
            }
        } while (board.isSolved);
        return board;
    }

    static int RandomCell(PortableRandom random, int side)
    {
        int column = random.Range(0, side);
        return random.Range(0, side) * side + column;
    }

    /// <summary>Any cell of a board not yet solved: it selects, deselects or exchanges.</summary>
    public readonly bool IsLegal(int cell) => (uint)cell < (uint)cellCount && !isSolved;

    /// <summary>Every cell, written into moves, unless the board is solved; returns how many.</summary>
    public readonly int LegalMoves(Span<int> moves)
    {
        if (isSolved) return 0;
        for (int c = 0; c < cellCount; c++) moves[c] = c;
        return cellCount;
    }

    public readonly (SwapBoard board, bool counted) Apply(int cell)
    {
        if (!IsLegal(cell)) return (this, false);
        var next = this;
        if (selectedCell == NoSelection)
        {
            next.selectedCell = (sbyte)cell;
            return (next, false);
        }
        next.selectedCell = NoSelection;
        if (selectedCell == cell) return (next, false);
        (next.tiles[cell], next.tiles[selectedCell]) = (tiles[selectedCell], tiles[cell]);
        return (next, true);
    }

    public readonly SwapBoard ResolvePairCheck() => this;

    /// <summary>
    /// The two cells to exchange next: a tile away from home and the cell it belongs in, a tile whose exchange brings
    /// both home first; the tiles are looked at in the game's order, column by column from the left, bottom to top
    /// within a column. Null when solved.
    /// </summary>
    public readonly (int from, int to)? Hint()
    {
        int side = sideValue;
        (int, int)? chosen = null;
        for (int column = 0; column < side; column++)
            for (int row = side - 1; row >= 0; row--)
            {
                int tile = row * side + column, at = ((ReadOnlySpan<byte>)tiles)[..cellCount].IndexOf((byte)tile);
                if (at == tile) continue;
                if (tiles[tile] == at) return (at, tile);
                chosen ??= (at, tile);
            }
        return chosen;
    }

    public readonly int[] ToCells()
    {
        var cells = new int[cellCount];
        for (int c = 0; c < cells.Length; c++) cells[c] = tiles[c];
        return cells;
    }

    public readonly bool Equals(SwapBoard other) =>
        sideValue == other.sideValue && selectedCell == other.selectedCell && CellBytes.Same(tiles, other.tiles, cellCount);

    public override readonly bool Equals(object? obj) => obj is SwapBoard other && Equals(other);

    public override readonly int GetHashCode() => CellBytes.Hash(tiles, cellCount);

    public static bool operator ==(SwapBoard a, SwapBoard b) => a.Equals(b);

    public static bool operator !=(SwapBoard a, SwapBoard b) => !a.Equals(b);

    public override readonly string ToString() => TileCells.Describe(ToCells(), sideValue);
}
