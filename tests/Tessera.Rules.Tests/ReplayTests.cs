// Replaying runs: won matches are accepted, and each kind of bad run is refused with the move it concerns.

namespace Tessera.Rules.Tests;

/// <summary>
/// Feeds runs of timed moves to Replay.Run, which deals the board from the seed again, plays the
/// moves and returns the problems it finds. WinningRuns supplies won matches; the tests replay them
/// as they are or change one thing and expect one exact problem. The reported time and move count
/// travel beside the moves, so a change to the moves often needs those two adjusted as well, or a
/// second problem would appear. A last test throws random input at it.
/// </summary>
public class ReplayTests
{
    const ulong Seed = 2024;

    /// <summary>
    /// Fills in the shared seed and the current rules version, so that a test names only what it
    /// varies.
    /// </summary>
    static ReplayResult Run(PuzzleKind kind, Difficulty difficulty, IReadOnlyList<TimedMove> moves, long time, int count, ulong seed = Seed,
        int version = RulesVersion.Current) => Replay.Run(kind, difficulty, seed, version, moves, time, count);

    [Theory]
    [InlineData(PuzzleKind.Sliding, Difficulty.VeryEasy)]
    [InlineData(PuzzleKind.Sliding, Difficulty.UltraHard)]
    [InlineData(PuzzleKind.Swap, Difficulty.Easy)]
    [InlineData(PuzzleKind.Swap, Difficulty.UltraHard)]
    [InlineData(PuzzleKind.Concentration, Difficulty.VeryEasy)]
    [InlineData(PuzzleKind.Concentration, Difficulty.UltraHard)]
    public void A_match_played_to_its_win_replays_to_it(PuzzleKind kind, Difficulty difficulty)
    {
        var moves = WinningRuns.Of(kind, difficulty, Seed);
        // Taps and counted moves differ: selecting a tile or turning the first card of a pair is a
        // tap that does not count.
        int counted = WinningRuns.Counted(kind, moves);
        var result = Run(kind, difficulty, moves, moves[^1].timeMs, counted);
        Assert.Empty(result.problems);
        Assert.True(result.accepted);
        Assert.True(result.solved);
        Assert.Equal(counted, result.moveCount);
        // The same match as a record, built up move by move. With returns a new record, so its
        // result has to be kept.
        var record = MatchRecord.Start(kind, difficulty, Seed);
        foreach (var move in moves) record = record.With(move);
        Assert.True(Replay.Run(record, moves[^1].timeMs, counted).accepted);
    }

    [Fact]
    public void A_record_is_a_value_and_its_deal_is_checked()
    {
        var a = MatchRecord.Start(PuzzleKind.Swap, Difficulty.VeryEasy, Seed).With(new TimedMove(0, 10));
        var b = MatchRecord.Start(PuzzleKind.Swap, Difficulty.VeryEasy, Seed).With(new TimedMove(0, 10));
        Assert.Equal(a, b);
        Assert.NotEqual(a, a.With(new TimedMove(1, 20)));
        // The record keeps the dealt cells beside the seed. Replay compares them with what the
        // seed deals, so changing the cells alone is found out. The single move does not win the
        // match either, so only the first problem is checked.
        var forged = a with { dealtCells = [1, 0, 2, 3, 4, 5, 6, 7, 8] };
        var result = Replay.Run(forged, 10, 0);
        Assert.Equal(ReplayCodes.DealMismatch, result.problems[0].code);
        Assert.False(result.accepted);
    }

    // A won sliding 3 × 3 match changed in one way, and the problem it must give with its move index.
    public static TheoryData<string, string, int?> slidingFaults => new()
    {
        { "cut", ReplayCodes.NotSolved, null },
        { "bad-cell", ReplayCodes.IllegalMove, 3 },
        { "out-of-line", ReplayCodes.IllegalMove, 3 },
        { "extra", ReplayCodes.MovesAfterSolved, -1 },
        { "backwards", ReplayCodes.TimeBackwards, 4 },
        { "negative", ReplayCodes.TimeBackwards, 0 },
        { "late-report", ReplayCodes.TimeMismatch, -1 },
        { "count", ReplayCodes.MoveCount, null },
        { "version", ReplayCodes.UnknownRulesVersion, null },
        { "difficulty", ReplayCodes.BadDifficulty, null },
        { "kind", ReplayCodes.UnknownKind, null },
        { "flood", ReplayCodes.TooManyMoves, Replay.MaxMoves },
    };

    /// <summary>
    /// A null index means that the problem belongs to the whole run. The rows with -1 hold a
    /// placeholder, which the switch replaces with the index of the last move, as that depends on
    /// the length of the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(slidingFaults))]
    public void A_bad_run_is_refused_with_its_move(string fault, string code, int? moveIndex)
    {
        var moves = WinningRuns.Sliding(Difficulty.VeryEasy, Seed);
        // The faults edit moves 3 and 4, so the run must be long enough for these to come before
        // its end.
        Assert.True(moves.Count > 6);
        var board = SlidingBoard.Deal(Difficulty.VeryEasy, new PortableRandom(Seed));
        // The board as move 3 finds it, needed to pick a cell that is out of line at that moment.
        for (int i = 0; i < 3; i++) board = board.Apply(moves[i].cell).board;
        int count = moves.Count, version = RulesVersion.Current;
        long time = moves[^1].timeMs;
        var kind = PuzzleKind.Sliding;
        var difficulty = Difficulty.VeryEasy;
        switch (fault)
        {
            // Count and time follow the shortened run, so the unsolved board is the only problem
            // left.
            case "cut": moves.RemoveAt(moves.Count - 1); count--; time = moves[^1].timeMs; break;
            // Cells on 3 × 3 run from 0 to 8, so 9 is the first one off the board.
            case "bad-cell": moves[3] = moves[3] with { cell = 9 }; break;
            // The gap and the four cells in line with it leave four others on a 3 × 3 board, so
            // First always finds one.
            case "out-of-line": moves[3] = moves[3] with { cell = Enumerable.Range(0, 9).First(c => c != board.empty && !board.IsLegal(c)) }; break;
            // The added move has the same time as the winning one. Equal times are not backwards,
            // and the reported time still matches the last move.
            case "extra": moves.Add(new TimedMove(moves[0].cell, time)); moveIndex = moves.Count - 1; break;
            case "backwards": moves[4] = moves[4] with { timeMs = moves[3].timeMs - 1 }; break;
            case "negative": moves[0] = moves[0] with { timeMs = -5 }; break;
            // One millisecond more than the last move's time is already a mismatch.
            case "late-report": time += 1; moveIndex = moves.Count - 1; break;
            case "count": count++; break;
            case "version": version = 0; break;
            case "difficulty": difficulty = (Difficulty)6; break;
            case "kind": kind = (PuzzleKind)3; break;
            // One move more than allowed, so the index named is MaxMoves, the first beyond the
            // limit. The copies of one move would break other rules too, yet only the length is
            // reported.
            case "flood": moves = [.. Enumerable.Repeat(moves[0], Replay.MaxMoves + 1)]; break;
        }
        var result = Run(kind, difficulty, moves, time, count, version: version);
        Assert.False(result.accepted);
        // Compares the whole list, so a fault must give exactly one problem. An illegal move, for
        // example, must not also be reported as an unsolved board.
        Assert.Equal([(code, moveIndex)], result.problems.Select(p => (p.code, p.moveIndex)));
    }

    [Fact]
    public void A_card_turned_within_the_pair_check_is_refused()
    {
        var moves = WinningRuns.Concentration(Difficulty.Easy, Seed);
        int count = WinningRuns.Counted(PuzzleKind.Concentration, moves);
        // The third card comes 999 ms after the second; at exactly 1000 ms it is allowed.
        var early = moves.Select((m, i) => i >= 2 ? m with { timeMs = m.timeMs - moves[2].timeMs + moves[1].timeMs + 999 } : m).ToList();
        // The third card and all later ones shift by the same amount, which keeps the gaps between
        // them. With cards at 500, 1000, 4000 and 4500 ms, the last two become 1999 and 2499, and
        // the refusal names index 2.
        var refused = Run(PuzzleKind.Concentration, Difficulty.Easy, early, early[^1].timeMs, count);
        Assert.Equal([(ReplayCodes.TurnDuringPairCheck, (int?)2)], refused.problems.Select(p => (p.code, p.moveIndex)));
        var onTime = moves.Select((m, i) => i >= 2 ? m with { timeMs = m.timeMs - moves[2].timeMs + moves[1].timeMs + 1000 } : m).ToList();
        Assert.True(Run(PuzzleKind.Concentration, Difficulty.Easy, onTime, onTime[^1].timeMs, count).accepted);
    }

    [Fact]
    public void A_swap_that_only_selects_and_deselects_counts_nothing()
    {
        var moves = WinningRuns.Swap(Difficulty.VeryEasy, Seed);
        // The first tap selects cell 4 and the second deselects it. Their times must not be later
        // than the first move of the won run, or time would go backwards.
        var padded = new List<TimedMove> { new(4, 50), new(4, 60) };
        padded.AddRange(moves);
        // Each exchange takes two taps, so the won run counts half its length and the two added
        // taps nothing.
        var result = Run(PuzzleKind.Swap, Difficulty.VeryEasy, padded, padded[^1].timeMs, moves.Count / 2);
        Assert.True(result.accepted);
    }

    [Fact]
    public void Random_runs_are_refused_and_never_throw()
    {
        var random = new PortableRandom(555);
        for (int run = 0; run < 3000; run++)
        {
            // The upper bound of Range is exclusive: kinds run from -1 to 3 and difficulties from
            // -1 to 6, so valid values mix with ones just outside.
            var kind = (PuzzleKind)random.Range(-1, 4);
            var difficulty = (Difficulty)random.Range(-1, 7);
            var moves = new List<TimedMove>();
            long time = random.Range(-10, 100);
            for (int i = random.Range(0, 80); i > 0; i--)
            {
                time += random.Range(-50, 2000);
                // About one move in twenty gets a time close to long.MinValue, where subtracting
                // times can overflow. Cells from -3 to 69 go past both ends of even the largest
                // board.
                moves.Add(new TimedMove(random.Range(-3, 70), random.Next(20) == 0 ? long.MinValue + i : time));
            }
            var result = Replay.Run(kind, difficulty, random.NextUInt64(), random.Range(0, 3), moves, random.Range(-5, 100_000), random.Range(-2, 50));
            Assert.NotNull(result);
            // The rule checked for each run is that it is accepted exactly when no problem was
            // found.
            Assert.Equal(result.problems.Count == 0, result.accepted);
        }
        // A missing move list must also end in a refusal, not an exception.
        Assert.False(Replay.Run(PuzzleKind.Sliding, Difficulty.Easy, 1, RulesVersion.Current, null!, 0, 0).accepted);
    }
}
