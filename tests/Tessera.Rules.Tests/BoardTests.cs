// Moves on each mode's board: what is legal, what a move does, what counts.

namespace Tessera.Rules.Tests;

/// <summary>
/// Plays single moves on the three board types and compares the cells, gap, selection or turned
/// cards that result with literal values. Boards come either from FromCells, which checks the cells
/// as those of a saved match, or from Deal with a set seed. Apply hands back a new board together
/// with whether the move counts, so a test can keep several boards from one line of play and go on
/// from whichever it needs. On a card board, ResolvePairCheck has to follow the second card before
/// another card can be turned.
/// </summary>
public class BoardTests
{
    // A 4 × 4 board (Easy) as the save of a match would give it, row-major from the top-left.
    static SlidingBoard Sliding(params int[] cells) => SlidingBoard.FromCells(Difficulty.Easy, cells, out var problem) ?? throw new InvalidOperationException(problem);

    [Fact]
    public void A_tap_in_line_with_the_gap_pushes_the_run_towards_it()
    {
        // The gap at the bottom-right; tiles 0, 1 and 2 in a cycle, so the board is in play.
        var board = Sliding(1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15);
        // Cell 12 shares the bottom row with the gap at 15, so tiles 12, 13 and 14 each move one
        // cell right and the gap lands on the tapped cell. Three tiles move, yet it is one counted
        // move.
        var (left, counted) = board.Apply(12);
        Assert.True(counted);
        Assert.Equal([1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 15, 12, 13, 14], left.ToCells());
        Assert.Equal(12, left.empty);
        // Now along a column: with the gap at cell 12, tiles 8, 4 and 1 each drop one row and the
        // gap goes up to cell 0.
        var (up, _) = left.Apply(0);
        Assert.Equal([15, 2, 0, 3, 1, 5, 6, 7, 4, 9, 10, 11, 8, 12, 13, 14], up.ToCells());
        // The board it came from is a value, untouched.
        Assert.Equal(15, board.empty);
    }

    [Theory]
    [InlineData(15)] // the gap itself
    [InlineData(5)] // neither its row nor its column
    [InlineData(16)] // off the board
    [InlineData(-1)]
    public void A_tap_out_of_line_changes_nothing_and_does_not_count(int cell)
    {
        var board = Sliding(1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15);
        Assert.False(board.IsLegal(cell));
        // The tuple compares boards by content, so a refused tap must hand back a board equal to
        // the one it was given.
        Assert.Equal((board, false), board.Apply(cell));
    }

    [Fact]
    public void The_legal_slides_are_the_gaps_row_and_column()
    {
        // The gap, tile 15, stands at cell 6: row 1, column 2. Its row gives cells 4, 5 and 7, its
        // column 2, 10 and 14, and the gap's own cell is left out.
        var board = Sliding(1, 2, 0, 3, 4, 5, 15, 7, 8, 9, 10, 11, 12, 13, 14, 6);
        Span<int> moves = stackalloc int[16];
        // LegalMoves fills the caller's span and returns how many entries it wrote, so only the
        // first n are read. They are sorted before comparing, which leaves their order free.
        int n = board.LegalMoves(moves);
        Assert.Equal([2, 4, 5, 7, 10, 14], moves[..n].ToArray().Order());
        Assert.All(moves[..n].ToArray(), c => Assert.True(board.IsLegal(c)));
    }

    [Fact]
    public void Boards_are_equal_by_content()
    {
        var a = SlidingBoard.Deal(Difficulty.Medium, new PortableRandom(5));
        var b = SlidingBoard.Deal(Difficulty.Medium, new PortableRandom(5));
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // This needs a deal whose gap is not in the leftmost column. There, the cell before the
        // gap would be in the row above and out of line, and Apply would return an equal board.
        // Check this if the seed or the shuffle changes.
        Assert.NotEqual(a, a.Apply(a.empty - 1).board);
        var s = SwapBoard.Deal(Difficulty.Medium, new PortableRandom(5));
        // One tap only selects tile 0 and moves nothing, so the boards differ by their selection
        // alone: it is part of equality.
        Assert.NotEqual(s, s.Apply(0).board);
    }

    [Fact]
    public void A_swap_exchanges_on_the_second_tile_and_counts_once()
    {
        var board = SwapBoard.FromCells(Difficulty.VeryEasy, [1, 0, 2, 3, 4, 5, 6, 8, 7], out _)!.Value;
        var (selected, first) = board.Apply(0);
        Assert.False(first);
        Assert.Equal(0, selected.selected);
        // The same tile again deselects it: nothing exchanged, not a move.
        var (deselected, again) = selected.Apply(0);
        Assert.False(again);
        Assert.Equal(board, deselected);
        // Starts again from the board where cell 0 is selected, which the deselecting tap above
        // left as it was.
        var (exchanged, counted) = selected.Apply(1);
        Assert.True(counted);
        Assert.Equal(SwapBoard.NoSelection, exchanged.selected);
        Assert.Equal([0, 1, 2, 3, 4, 5, 6, 8, 7], exchanged.ToCells());
        // Exchanging cells 7 and 8 brings the last two tiles home. A solved board then takes no
        // more taps.
        var solved = exchanged.Apply(7).board.Apply(8).board;
        Assert.True(solved.isSolved);
        Assert.False(solved.IsLegal(0));
    }

    [Fact]
    public void Memory_cards_count_as_a_turn_of_two_and_wait_for_the_pair_check()
    {
        var board = ConcentrationBoard.FromCells(Difficulty.VeryEasy, [0, 1, 1, 0], [false, false, false, false], out _)!.Value;
        var (one, first) = board.Apply(0);
        Assert.False(first);
        Assert.False(one.IsLegal(0)); // already up
        var (two, counted) = one.Apply(1);
        Assert.True(counted);
        Assert.True(two.awaitsPairCheck);
        Assert.False(two.IsLegal(2)); // during the pair check
        // Pairs 0 and 1 do not match, so both cards stay on the board and turn face down, but they
        // remain marked as seen.
        var mismatch = two.ResolvePairCheck();
        Assert.Equal([0, 1, 1, 0], mismatch.ToCells());
        Assert.Equal((ConcentrationBoard.NoCard, ConcentrationBoard.NoCard), (mismatch.firstUp, mismatch.secondUp));
        Assert.Equal([true, true, false, false], mismatch.SeenCells());
        // Cells 1 and 2 both hold pair 1, so this check removes them, and a removed card reads as
        // -1.
        var matched = mismatch.Apply(1).board.Apply(2).board.ResolvePairCheck();
        Assert.Equal([0, -1, -1, 0], matched.ToCells());
        Assert.False(matched.IsLegal(1)); // removed
        Assert.False(matched.isSolved);
        var won = matched.Apply(3).board.Apply(0).board;
        Assert.False(won.isSolved); // the last pair leaves when its check ends
        Assert.True(won.ResolvePairCheck().isSolved);
    }

    /// <summary>
    /// Each row gives a kind, a difficulty, the saved cells and the expected problem, null where
    /// the board is accepted. In the first row, one exchange with the gap at home is an odd
    /// permutation, which slides cannot undo. The same cells are fine for a swap board. Four cards
    /// allow only pairs 0 and 1, so a 2 is refused, while -1 stands for a pair already removed.
    /// </summary>
    public static TheoryData<PuzzleKind, Difficulty, int[], string?> savedBoards => new()
    {
        { PuzzleKind.Sliding, Difficulty.VeryEasy, [1, 0, 2, 3, 4, 5, 6, 7, 8], "its board cannot be solved by sliding" },
        { PuzzleKind.Sliding, Difficulty.VeryEasy, [8, 0, 4, 2, 6, 7, 3, 5, 1], null },
        { PuzzleKind.Sliding, Difficulty.VeryEasy, [0, 1, 2, 3, 4, 5, 6, 7, 8], "its board is already solved" },
        { PuzzleKind.Sliding, Difficulty.Easy, [8, 0, 4, 2, 6, 7, 3, 5, 1], "its board has 9 cells, not 16" },
        { PuzzleKind.Swap, Difficulty.VeryEasy, [1, 0, 2, 3, 4, 5, 6, 7, 8], null },
        { PuzzleKind.Swap, Difficulty.VeryEasy, [1, 1, 2, 3, 4, 5, 6, 7, 8], "its board does not hold every tile once" },
        { PuzzleKind.Swap, Difficulty.VeryEasy, [1, 0, 2, 3, 4, 5, 6, 7, 9], "its board does not hold every tile once" },
        { PuzzleKind.Swap, (Difficulty)9, [1, 0, 2, 3, 4, 5, 6, 7, 8], "its difficulty has no board" },
        { PuzzleKind.Concentration, Difficulty.VeryEasy, [0, -1, -1, 0], null },
        { PuzzleKind.Concentration, Difficulty.VeryEasy, [0, 1, 1, 1], "its board does not hold every pair twice" },
        { PuzzleKind.Concentration, Difficulty.VeryEasy, [0, 2, 2, 0], "its board holds a card of no listed pair" },
        { PuzzleKind.Concentration, Difficulty.VeryEasy, [-1, -1, -1, -1], "its board holds no cards" },
        { PuzzleKind.Concentration, Difficulty.Easy, [0, 1, 1, 0], "its board does not have 6 cells" },
    };

    [Theory]
    [MemberData(nameof(savedBoards))]
    public void A_saved_board_is_checked_before_it_is_continued(PuzzleKind kind, Difficulty difficulty, int[] cells, string? problem)
    {
        // The problem text is read only when no board came back, so an accepted board gives null
        // here whatever was written to p.
        string? found = kind switch
        {
            PuzzleKind.Sliding => SlidingBoard.FromCells(difficulty, cells, out var p) is null ? p : null,
            PuzzleKind.Swap => SwapBoard.FromCells(difficulty, cells, out var p) is null ? p : null,
            _ => ConcentrationBoard.FromCells(difficulty, cells, new bool[cells.Length], out var p) is null ? p : null,
        };
        Assert.Equal(problem, found);
    }

    [Fact]
    public void A_saved_memory_board_keeps_what_was_seen()
    {
        var board = ConcentrationBoard.FromCells(Difficulty.VeryEasy, [0, -1, -1, 0], [true, false, false, false], out _)!.Value;
        // Only the two cards still on the board are counted, not the two removed ones.
        Assert.Equal(2, board.cardsLeft);
        Assert.Equal([true, false, false, false], board.SeenCells());
    }

    [Fact]
    public void The_cell_orders_map_rows_top_down_to_bottom_up()
    {
        Assert.Equal([12, 13, 14, 15, 8, 9, 10, 11, 4, 5, 6, 7, 0, 1, 2, 3], Enumerable.Range(0, 16).Select(c => CellOrder.FlipRows(c, 4, 4)));
        // Three columns by two rows: cell 0 goes to 3. A board that is not square shows up a
        // mix-up of the two sizes, which 4 × 4 would hide.
        Assert.Equal([3, 4, 5, 0, 1, 2], Enumerable.Range(0, 6).Select(c => CellOrder.FlipRows(c, 3, 2)));
    }

    [Theory]
    [InlineData(PuzzleKind.Sliding, "sliding")]
    [InlineData(PuzzleKind.Swap, "swap")]
    [InlineData(PuzzleKind.Concentration, "concentration")]
    public void A_puzzle_is_named_in_records_by_its_lower_case_name(PuzzleKind kind, string name)
    {
        Assert.Equal(name, PuzzleKindNames.Name(kind));
        Assert.True(PuzzleKindNames.TryParse(name, out var parsed));
        Assert.Equal(kind, parsed);
        // Parsing is case-sensitive: "SLIDING" is not accepted for "sliding".
        Assert.False(PuzzleKindNames.TryParse(name.ToUpperInvariant(), out _));
    }
}
