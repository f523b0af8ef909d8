// The boards a seed deals, per mode and difficulty.

namespace Tessera.Rules.Tests;

/// <summary>
/// Pins what Deal produces from a seed: literal boards, board sizes, shuffle lengths and the
/// promise that a new board is unsolved and winnable. Each deal draws from the PortableRandom it is
/// given and moves it on, so where several modes share one generator, the order of the deals
/// decides the later boards. Sliding and swap deals shuffle in passes, and another pass follows if
/// one ends on the solved picture.
/// </summary>
public class DealTests
{
    /// <summary>
    /// Boards for seed 12345, row by row. In the sliding rows the highest number is the gap, such
    /// as 8 on 3 × 3; in the card rows each number is a pair and appears twice. A change to the
    /// draws or to the shuffle shows up here as a different board.
    /// </summary>
    public static TheoryData<PuzzleKind, Difficulty, int[]> pinned => new()
    {
        { PuzzleKind.Sliding, Difficulty.VeryEasy, [8, 0, 4, 2, 6, 7, 3, 5, 1] },
        { PuzzleKind.Sliding, Difficulty.Easy, [5, 11, 14, 7, 9, 4, 10, 0, 3, 6, 15, 2, 8, 13, 12, 1] },
        {
            PuzzleKind.Sliding, Difficulty.UltraHard,
            [
                28, 35, 16, 8, 25, 47, 44, 58, 12, 51, 7, 60, 56, 63, 33, 26, 52, 2, 6, 55, 9, 13, 59, 20, 61, 21, 24, 48, 45, 23, 46, 43,
                49, 3, 22, 10, 42, 5, 37, 41, 57, 62, 29, 31, 1, 17, 53, 19, 40, 36, 32, 39, 34, 27, 15, 50, 30, 54, 11, 14, 38, 0, 18, 4,
            ]
        },
        { PuzzleKind.Swap, Difficulty.VeryEasy, [0, 8, 6, 3, 1, 7, 2, 5, 4] },
        { PuzzleKind.Swap, Difficulty.Easy, [12, 9, 0, 2, 5, 7, 1, 8, 15, 13, 10, 4, 14, 6, 11, 3] },
        {
            PuzzleKind.Swap, Difficulty.UltraHard,
            [
                40, 32, 21, 59, 19, 49, 15, 56, 43, 31, 18, 12, 0, 28, 50, 47, 55, 38, 2, 11, 54, 16, 1, 25, 10, 7, 46, 33, 13, 37, 34, 45,
                6, 58, 3, 41, 26, 22, 61, 35, 44, 42, 63, 27, 48, 62, 5, 57, 17, 53, 14, 51, 39, 30, 36, 4, 9, 23, 29, 24, 8, 60, 20, 52,
            ]
        },
        { PuzzleKind.Concentration, Difficulty.VeryEasy, [1, 0, 1, 0] },
        { PuzzleKind.Concentration, Difficulty.Easy, [2, 0, 2, 0, 1, 1] },
        { PuzzleKind.Concentration, Difficulty.UltraHard, [7, 1, 9, 0, 5, 0, 2, 3, 4, 9, 7, 5, 8, 8, 1, 6, 3, 6, 4, 2] },
    };

    [Theory]
    [MemberData(nameof(pinned))]
    public void A_pinned_seed_deals_its_literal_board(PuzzleKind kind, Difficulty difficulty, int[] cells) =>
        Assert.Equal(cells, Deal.Cells(kind, difficulty, 12345));

    /// <summary>
    /// Sliding and swap boards are square with the given side, while cards have their own columns
    /// and rows. Every card layout has an even number of cells, from 4 to 20, so that all cards can
    /// be paired.
    /// </summary>
    [Theory]
    [InlineData(Difficulty.VeryEasy, 3, 2, 2)]
    [InlineData(Difficulty.Easy, 4, 3, 2)]
    [InlineData(Difficulty.Medium, 5, 4, 2)]
    [InlineData(Difficulty.Hard, 6, 4, 3)]
    [InlineData(Difficulty.VeryHard, 7, 4, 4)]
    [InlineData(Difficulty.UltraHard, 8, 5, 4)]
    public void Each_difficulty_deals_its_size(Difficulty difficulty, int side, int cardColumns, int cardRows)
    {
        var random = new PortableRandom(3);
        var sliding = SlidingBoard.Deal(difficulty, random);
        var swap = SwapBoard.Deal(difficulty, random);
        var cards = ConcentrationBoard.Deal(difficulty, random);
        Assert.Equal((side, side), (sliding.columns, sliding.rows));
        Assert.Equal((side, side), (swap.columns, swap.rows));
        Assert.Equal((cardColumns, cardRows), (cards.columns, cards.rows));
    }

    /// <summary>
    /// The expected values fit 100 × (cells / 9)², rounded down: 16 cells give 316.05 and so 316,
    /// and 64 give 5056.79 and so 5056, not 5057.
    /// </summary>
    [Theory]
    [InlineData(9, 100)]
    [InlineData(16, 316)]
    [InlineData(64, 5056)]
    public void The_sliding_shuffle_grows_with_the_square_of_the_cells(int cells, int slides) =>
        Assert.Equal(slides, SlidingBoard.ShuffleSlides(cells));

    /// <summary>
    /// Here the values fit 100 × cells / 9, rounded down: 16 cells give 177.8 and so 177.
    /// </summary>
    [Theory]
    [InlineData(9, 100)]
    [InlineData(16, 177)]
    [InlineData(64, 711)]
    public void The_swap_shuffle_grows_with_the_cells(int cells, int exchanges) =>
        Assert.Equal(exchanges, SwapBoard.ShuffleExchanges(cells));

    [Fact]
    public void Every_deal_is_in_play_and_can_be_won()
    {
        foreach (var difficulty in Enum.GetValues<Difficulty>())
            for (ulong seed = 0; seed < 40; seed++)
            {
                // The three modes draw from this one generator in turn. To repeat a failure of the
                // swap or card board, make the deals before it as well.
                var random = new PortableRandom(seed);
                var sliding = SlidingBoard.Deal(difficulty, random);
                Assert.False(sliding.isSolved);
                // Slides can reach only half of all arrangements, so a board needs the right
                // parity to be winnable.
                Assert.True(SlidingParity.IsSolvable(sliding.ToCells(), sliding.columns, sliding.emptyId));
                // The board keeps the gap's position beside its cells, and the two must agree
                // after the shuffle.
                Assert.Equal(sliding.emptyId, sliding.TileAt(sliding.empty));
                var swap = SwapBoard.Deal(difficulty, random);
                Assert.False(swap.isSolved);
                // Sorted, the tiles must read 0, 1, 2 and so on, so none is missing or doubled.
                // Exchanges can solve any such board.
                Assert.Equal(Enumerable.Range(0, swap.cellCount), swap.ToCells().Order());
                var cards = ConcentrationBoard.Deal(difficulty, random);
                Assert.All(cards.ToCells().CountBy(p => p), pair => Assert.Equal(2, pair.Value));
                Assert.Equal(cards.cellCount / 2, cards.ToCells().Distinct().Count());
            }
    }

    // These seeds make the first pass on the 3 × 3 board come back to the solved picture (found by searching).
    [Theory]
    [InlineData(PuzzleKind.Sliding, 343299UL)]
    [InlineData(PuzzleKind.Sliding, 343876UL)]
    [InlineData(PuzzleKind.Swap, 130385UL)]
    [InlineData(PuzzleKind.Swap, 332747UL)]
    public void A_pass_that_comes_back_solved_is_followed_by_another(PuzzleKind kind, ulong seed)
    {
        var random = new PortableRandom(seed);
        // Both branches set the same passes variable, which the first one declares.
        bool solved = kind == PuzzleKind.Sliding
            ? SlidingBoard.Deal(Difficulty.VeryEasy, random, out int passes).isSolved
            : SwapBoard.Deal(Difficulty.VeryEasy, random, out passes).isSolved;
        // Two passes: the first ended solved and was not accepted, the second left the board in
        // play.
        Assert.Equal((2, false), (passes, solved));
    }

    /// <summary>
    /// A cast can make a Difficulty out of any number. Deal throws for one without a board, whereas
    /// FromCells reports it as a problem text.
    /// </summary>
    [Fact]
    public void An_unknown_difficulty_is_refused() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SlidingBoard.Deal((Difficulty)6, new PortableRandom(1)));
}
