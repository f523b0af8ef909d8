// The hints: following them solves the board, and each is a legal step closer.

namespace Tessera.Rules.Tests;

public class HintTests
{
    [Fact]
    public void The_sliding_hint_solves_3x3_boards_in_the_fewest_slides()
    {
        for (ulong seed = 0; seed < 10; seed++)
        {
            var board = SlidingBoard.Deal(Difficulty.VeryEasy, new PortableRandom(seed));
            int shortest = SlidingHints.Plan(board, CancellationToken.None).Length;
            int slides = 0;
            // Asked afresh at every step, each hint is a legal slide one step nearer the solution.
            while (SlidingHints.Next(board, CancellationToken.None) is var cell and >= 0)
            {
                Assert.True(board.IsLegal(cell));
                board = board.Apply(cell).board;
                slides++;
                Assert.Equal(shortest - slides, SlidingHints.Plan(board, CancellationToken.None).Length);
            }
            Assert.True(board.isSolved);
            Assert.Equal(shortest, slides);
        }
    }

    [Fact]
    public void The_sliding_hint_solves_4x4_boards()
    {
        for (ulong seed = 1; seed <= 3; seed++)
        {
            var board = SlidingBoard.Deal(Difficulty.Easy, new PortableRandom(seed));
            var plan = SlidingHints.Plan(board, CancellationToken.None);
            foreach (int cell in plan)
            {
                Assert.True(board.IsLegal(cell));
                board = board.Apply(cell).board;
            }
            Assert.True(board.isSolved);
            // A shortest plan: none of its slides undoes the one before it.
            Assert.DoesNotContain(plan.Zip(plan.Skip(2)), p => p.First == p.Second);
        }
    }

    [Theory]
    [InlineData(Difficulty.Medium)]
    [InlineData(Difficulty.UltraHard)]
    public void The_staged_plans_solve_large_boards(Difficulty difficulty)
    {
        var moves = WinningRuns.Sliding(difficulty, 77);
        var board = SlidingBoard.Deal(difficulty, new PortableRandom(77));
        foreach (var move in moves) board = board.Apply(move.cell).board;
        Assert.True(board.isSolved);
        Assert.InRange(moves.Count, 1, 2000);
    }

    [Fact]
    public void A_solved_board_gets_no_hint()
    {
        Assert.Empty(SlidingHints.Plan(SlidingBoard.Solved(4), CancellationToken.None));
        Assert.Null(SwapBoard.Solved(3).Hint());
    }

    [Fact]
    public void The_swap_hint_prefers_an_exchange_that_brings_both_home()
    {
        // Tiles 0, 1 and 2 in a cycle, tiles 7 and 8 exchanged.
        var board = SwapBoard.FromCells(Difficulty.VeryEasy, [1, 2, 0, 3, 4, 5, 6, 8, 7], out _)!.Value;
        var (from, to) = board.Hint()!.Value;
        var after = board.Apply(from).board.Apply(to).board;
        Assert.Equal([1, 2, 0, 3, 4, 5, 6, 7, 8], after.ToCells());
        // Then tile 0 or its cycle: one tile home at least.
        var (a, b) = after.Hint()!.Value;
        var next = after.Apply(a).board.Apply(b).board;
        Assert.True(next.ToCells().Where((t, c) => t == c).Count() >= 7);
    }

    [Fact]
    public void The_memory_hint_points_at_the_unseen_partner_of_a_seen_card()
    {
        var board = ConcentrationBoard.FromCells(Difficulty.Easy, [0, 1, 2, 0, 1, 2], new bool[6], out _)!.Value;
        Assert.Equal(ConcentrationBoard.NoCard, board.Hint());
        // Cards 0 (pair 0) and 1 (pair 1) turned and turned back.
        var seen = board.Apply(0).board.Apply(1).board.ResolvePairCheck();
        int hint = seen.Hint();
        // Cell 3 holds pair 0 and cell 4 pair 1, neither seen; the game looks from the bottom-left, column by column.
        Assert.Equal(3, hint);
        Assert.True(seen.IsLegal(hint));
        // With one card up, its partner is the hint, not the card itself.
        var one = seen.Apply(4).board;
        Assert.Equal(3, one.Hint());
        Assert.Equal(ConcentrationBoard.NoCard, one.Apply(1).board.Hint());
    }
}
