// The memory puzzle's board as a value: the pair in each cell, which cards are up, which were seen, which are gone.
namespace Tessera.Rules;

/// <summary>
/// Cell row × columns + column, from the top-left, holds its card's pair (0 to pairs − 1), or <see cref="Removed"/>
/// once the pair has been matched. Turning a face-down card is a move of the board; the second card of a turn counts
/// as one move and starts the pair check, until whose end (<see cref="PairCheck.Milliseconds"/>) no card may be
/// turned. <see cref="ResolvePairCheck"/> then removes a matched pair or turns a mismatch face down.
/// </summary>
public struct ConcentrationBoard : IPuzzleBoard<ConcentrationBoard>, IEquatable<ConcentrationBoard>
{
    /// <summary>The value of a cell whose pair has been matched.</summary>
    public const int Removed = -1;

    /// <summary>The value of <see cref="firstUp"/> or <see cref="secondUp"/> when no card is there.</summary>
    public const int NoCard = -1;

    const byte RemovedByte = byte.MaxValue;

    CellBytes pairs;
    byte columnCount, rowCount, left;
    sbyte first, second;
    ulong seenCells;

    public readonly int columns => columnCount;
    public readonly int rows => rowCount;
    public readonly int cellCount => columnCount * rowCount;

    /// <summary>The first card turned up in this turn, or <see cref="NoCard"/>.</summary>
    public readonly int firstUp => first;

    /// <summary>The second card turned up, waiting for the pair check, or <see cref="NoCard"/>.</summary>
    public readonly int secondUp => second;

    /// <summary>How many cards are still on the board.</summary>
    public readonly int cardsLeft => left;

    /// <summary>The card's pair, or <see cref="Removed"/>.</summary>
    public readonly int PairAt(int cell) => pairs[cell] == RemovedByte ? Removed : pairs[cell];

    /// <summary>Whether the card in the cell has been turned up before.</summary>
    public readonly bool WasSeen(int cell) => (seenCells >> cell & 1) != 0;

    public readonly bool IsUp(int cell) => cell == first || cell == second;

    public readonly bool isSolved => left == 0;

    public readonly bool awaitsPairCheck => second != NoCard;

    /// <summary>
    /// The board of a new match: each pair on two cells, the cells dealt in order, each drawing its card uniformly from
    /// the cards not yet dealt.
    /// </summary>
    public static ConcentrationBoard Deal(Difficulty difficulty, PortableRandom random)
    {
        var (columns, rows) = BoardSizes.ConcentrationGrid(difficulty);
        return Deal(columns, rows, random);
    }

    /// <summary>
    /// A board of any grid of an even number of cells, up to <see cref="BoardSizes.MaxCells"/>, dealt as a difficulty's
    /// is: for a grid that no difficulty gives.
    /// </summary>
    public static ConcentrationBoard Deal(int columns, int rows, PortableRandom random)
    {
        int count = columns * rows;
        if (columns < 1 || rows < 1 || count % 2 != 0 || count > BoardSizes.MaxCells)
            throw new ArgumentOutOfRangeException(nameof(columns), $"{columns} × {rows}", "An even number of cells, 64 at most");
        Span<byte> deck = stackalloc byte[count];
        for (int i = 0; i < count; i++) deck[i] = (byte)(i / 2);
        var board = Empty(columns, rows);
        for (int c = 0, remaining = count; c < count; c++, remaining--)
        {
            int i = random.Range(0, remaining);
            board.pairs[c] = deck[i];
            deck[(i + 1)..remaining].CopyTo(deck[i..]);
        }
        board.left = (byte)count;
        return board;
    }

    static ConcentrationBoard Empty(int columns, int rows) => new()
    {
        columnCount = (byte)columns,
        rowCount = (byte)rows,
        first = NoCard,
        second = NoCard,
    };

    /// <summary>
    /// A board from a save's cells (row-major from the top-left, pairs or <see cref="Removed"/>) and which were seen, no
    /// card up; or null with the reason it is no board in play of this difficulty.
    /// </summary>
    public static ConcentrationBoard? FromCells(Difficulty difficulty, ReadOnlySpan<int> cells, ReadOnlySpan<bool> seen, out string? problem)
    {
        problem = Problem(difficulty, cells, seen);
        if (problem != null) return null;
        var (columns, rows) = BoardSizes.ConcentrationGrid(difficulty);
        var board = Empty(columns, rows);
        for (int c = 0; c < cells.Length; c++)
        {
            board.pairs[c] = cells[c] == Removed ? RemovedByte : (byte)cells[c];
            if (cells[c] != Removed) board.left++;
            if (seen[c]) board.seenCells |= 1UL << c;
        }
        return board;
    }

    static string? Problem(Difficulty difficulty, ReadOnlySpan<int> cells, ReadOnlySpan<bool> seen)
    {
        if (!BoardSizes.IsKnown(difficulty)) return "its difficulty has no board";
        var (columns, rows) = BoardSizes.ConcentrationGrid(difficulty);
        int count = columns * rows;
        if (cells.Length != count || seen.Length != count) return $"its board does not have {count} cells";
        Span<int> held = stackalloc int[count / 2];
        int highest = -1;
        foreach (int c in cells)
        {
            if (c < Removed || c >= held.Length) return "its board holds a card of no listed pair";
            if (c == Removed) continue;
            held[c]++;
            highest = Math.Max(highest, c);
        }
        if (highest < 0) return "its board holds no cards";
        for (int p = 0; p <= highest; p++)
            if (held[p] != 2) return "its board does not hold every pair twice";
        return null;
    }

    /// <summary>A face-down card still on the board, while fewer than two are up.</summary>
    public readonly bool IsLegal(int cell) =>
        (uint)cell < (uint)cellCount && pairs[cell] != RemovedByte && second == NoCard && first != cell;

    /// <summary>The cells that can be turned now, written into moves; returns how many.</summary>
    public readonly int LegalMoves(Span<int> moves)
    {
        int n = 0;
        for (int c = 0; c < cellCount; c++)
            if (IsLegal(c)) moves[n++] = c;
        return n;
    }

    public readonly (ConcentrationBoard board, bool counted) Apply(int cell)
    {
        if (!IsLegal(cell)) return (this, false);
        var next = this;
        next.seenCells |= 1UL << cell;
        if (first == NoCard)
        {
            next.first = (sbyte)cell;
            return (next, false);
        }
        next.second = (sbyte)cell;
        return (next, true);
    }

    /// <summary>The end of the pair check: a matched pair leaves the board, a mismatch turns face down.</summary>
    public readonly ConcentrationBoard ResolvePairCheck()
    {
        if (second == NoCard) return this;
        var next = this;
        if (pairs[first] == pairs[second])
        {
            next.pairs[first] = next.pairs[second] = RemovedByte;
            next.left -= 2;
        }
        next.first = next.second = NoCard;
        return next;
    }

    /// <summary>
    /// A face-down card whose partner has been seen: one not seen itself first, as the player may not know it holds the
    /// other half; cards looked at column by column from the left, bottom to top within a column, as the game lays them.
    /// <see cref="NoCard"/> while no partner has been seen or the pair check runs.
    /// </summary>
    public readonly int Hint()
    {
        if (isSolved || second != NoCard) return NoCard;
        int chosen = NoCard;
        for (int column = 0; column < columnCount; column++)
            for (int row = rowCount - 1; row >= 0; row--)
            {
                int card = row * columnCount + column;
                if (pairs[card] == RemovedByte || card == first || !PartnerSeen(card)) continue;
                if (!WasSeen(card)) return card;
                if (chosen == NoCard) chosen = card;
            }
        return chosen;
    }

    readonly bool PartnerSeen(int card)
    {
        for (int c = 0; c < cellCount; c++)
            if (c != card && pairs[c] == pairs[card]) return WasSeen(c);
        return false;
    }

    public readonly int[] ToCells()
    {
        var cells = new int[cellCount];
        for (int c = 0; c < cells.Length; c++) cells[c] = PairAt(c);
        return cells;
    }

    public readonly bool[] SeenCells()
    {
        var seen = new bool[cellCount];
        for (int c = 0; c < seen.Length; c++) seen[c] = WasSeen(c);
        return seen;
    }

    public readonly bool Equals(ConcentrationBoard other) =>
        columnCount == other.columnCount && rowCount == other.rowCount && first == other.first && second == other.second
        && seenCells == other.seenCells && CellBytes.Same(pairs, other.pairs, cellCount);

    public override readonly bool Equals(object? obj) => obj is ConcentrationBoard other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(CellBytes.Hash(pairs, cellCount), seenCells, first, second);

    public static bool operator ==(ConcentrationBoard a, ConcentrationBoard b) => a.Equals(b);

    public static bool operator !=(ConcentrationBoard a, ConcentrationBoard b) => !a.Equals(b);

    public override readonly string ToString() => TileCells.Describe(ToCells(), columnCount);
}
