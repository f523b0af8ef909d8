// Checks a run by playing it again: the board its seed deals, each move in turn, the win, the count and the times.
namespace Tessera.Rules;

public static class Replay
{
    /// <summary>
    /// The most moves a run may hold: far beyond any honest match (an 8 × 8 board followed by its staged hint takes some
    /// hundreds of slides), and small enough that a replay stays within a few milliseconds.
    /// </summary>
    public const int MaxMoves = 50_000;

    /// <summary>
    /// Re-deals from (kind, difficulty, seed, rulesVersion) and replays every move; never throws on bad input. The run is
    /// accepted when every move is legal, no move follows the solve, times never go backwards and the last is the
    /// reported time, the board ends solved, and the counted moves are the reported count. In the memory puzzle no card
    /// may be turned within <see cref="PairCheck.Milliseconds"/> of the turn that started a pair check, and a pair
    /// check still running after the last move ends on its own, which removes the last pair.
    /// </summary>
    public static ReplayResult Run(PuzzleKind kind, Difficulty difficulty, ulong seed, int rulesVersion,
        IReadOnlyList<TimedMove> moves, long reportedTimeMs, int reportedMoveCount)
    {
        moves ??= [];
        var problems = new List<ReplayProblem>();
        if (rulesVersion != RulesVersion.Current)
            return Refused(problems, ReplayCodes.UnknownRulesVersion, $"Rules version {rulesVersion} is not {RulesVersion.Current}, the one these rules play", null);
        if (!BoardSizes.IsKnown(kind))
            return Refused(problems, ReplayCodes.UnknownKind, $"Puzzle {(int)kind} is none of the three", null);
        if (!BoardSizes.IsKnown(difficulty))
            return Refused(problems, ReplayCodes.BadDifficulty, $"Difficulty {(int)difficulty} is none of the six", null);
        if (moves.Count > MaxMoves)
            return Refused(problems, ReplayCodes.TooManyMoves, $"{moves.Count} moves, more than the {MaxMoves} a run may hold", MaxMoves);
        var random = new PortableRandom(seed);
        return kind switch
        {
            PuzzleKind.Sliding => Play(SlidingBoard.Deal(difficulty, random), moves, reportedTimeMs, reportedMoveCount, problems),
            PuzzleKind.Swap => Play(SwapBoard.Deal(difficulty, random), moves, reportedTimeMs, reportedMoveCount, problems),
            _ => Play(ConcentrationBoard.Deal(difficulty, random), moves, reportedTimeMs, reportedMoveCount, problems),
        };
    }

    /// <summary>The record's run, its dealt board checked against the seed's deal first.</summary>
    public static ReplayResult Run(MatchRecord record, long reportedTimeMs, int reportedMoveCount)
    {
        var result = Run(record.kind, record.difficulty, record.seed, record.rulesVersion, record.moves, reportedTimeMs, reportedMoveCount);
        // Under rules it does not know the seed deals nothing to compare with.
        if (result.problems is [{ code: ReplayCodes.UnknownRulesVersion or ReplayCodes.UnknownKind or ReplayCodes.BadDifficulty }]) return result;
        var dealt = Deal.Cells(record.kind, record.difficulty, record.seed);
        if (record.dealtCells is not null && dealt.AsSpan().SequenceEqual([.. record.dealtCells])) return result;
        var problems = new List<ReplayProblem>(result.problems.Count + 1)
        {
            new(ReplayCodes.DealMismatch, "The recorded board is not the one its seed deals", null),
        };
        problems.AddRange(result.problems);
        return result with { accepted = false, problems = problems };
    }

    /// <summary>
    /// The board a record's moves lead to, as cells (a pair check at the end taken as over), for a game that continues
    /// the match; and how many of the moves lead up to and including the last that counted, the ones after it being
    /// taps that left only a selection or a first card up. Null when the record's deal is not its seed's, or a move is
    /// not legal where it comes.
    /// </summary>
    public static int[]? Board(MatchRecord record, out int throughLastCounted)
    {
        throughLastCounted = 0;
        if (record.rulesVersion != RulesVersion.Current || !BoardSizes.IsKnown(record.kind) || !BoardSizes.IsKnown(record.difficulty)
            || record.moves.Count > MaxMoves || record.dealtCells is null) return null;
        var dealt = Deal.Cells(record.kind, record.difficulty, record.seed);
        if (!dealt.AsSpan().SequenceEqual([.. record.dealtCells])) return null;
        var random = new PortableRandom(record.seed);
        return record.kind switch
        {
            PuzzleKind.Sliding => Walk(SlidingBoard.Deal(record.difficulty, random), record.moves, out throughLastCounted),
            PuzzleKind.Swap => Walk(SwapBoard.Deal(record.difficulty, random), record.moves, out throughLastCounted),
            _ => Walk(ConcentrationBoard.Deal(record.difficulty, random), record.moves, out throughLastCounted),
        };
    }

    static int[]? Walk<TBoard>(TBoard board, IReadOnlyList<TimedMove> moves, out int throughLastCounted)
        where TBoard : struct, IPuzzleBoard<TBoard>
    {
        throughLastCounted = 0;
        for (int i = 0; i < moves.Count; i++)
        {
            board = board.ResolvePairCheck();
            if (!board.IsLegal(moves[i].cell)) return null;
            (board, bool counted) = board.Apply(moves[i].cell);
            if (counted) throughLastCounted = i + 1;
        }
        return board.ResolvePairCheck().ToCells();
    }

    static ReplayResult Refused(List<ReplayProblem> problems, string code, string message, int? moveIndex)
    {
        problems.Add(new ReplayProblem(code, message, moveIndex));
        return new ReplayResult(false, false, 0, problems);
    }

    static ReplayResult Play<TBoard>(TBoard board, IReadOnlyList<TimedMove> moves, long reportedTimeMs, int reportedMoveCount,
        List<ReplayProblem> problems) where TBoard : struct, IPuzzleBoard<TBoard>
    {
        int counted = 0;
        long previous = 0, pairCheckStart = 0;
        bool stopped = false;
        for (int i = 0; i < moves.Count && !stopped; i++)
        {
            var move = moves[i];
            if (move.timeMs < previous)
                problems.Add(new(ReplayCodes.TimeBackwards, $"Move {i} at {move.timeMs} ms comes before the one at {previous} ms", i));
            previous = Math.Max(previous, move.timeMs);
            if (board.awaitsPairCheck)
            {
                // Wide enough that no two times, however far apart, overflow.
                var into = (Int128)move.timeMs - pairCheckStart;
                if (into < PairCheck.Milliseconds)
                {
                    problems.Add(new(ReplayCodes.TurnDuringPairCheck,
                        $"Move {i} turns a card {into} ms into the pair check, under {PairCheck.Milliseconds} ms", i));
                    stopped = true;
                    break;
                }
                board = board.ResolvePairCheck();
            }
            if (board.isSolved)
            {
                problems.Add(new(ReplayCodes.MovesAfterSolved, $"Move {i} comes after the board was solved", i));
                stopped = true;
                break;
            }
            if (!board.IsLegal(move.cell))
            {
                problems.Add(new(ReplayCodes.IllegalMove, $"Move {i} on cell {move.cell} is not legal on the board as it stands", i));
                stopped = true;
                break;
            }
            (board, bool countedMove) = board.Apply(move.cell);
            if (countedMove) counted++;
            if (board.awaitsPairCheck) pairCheckStart = move.timeMs;
        }
        // A pair check running after the last turn ends on its own; no move can come during it.
        if (!stopped) board = board.ResolvePairCheck();
        bool solved = board.isSolved;
        if (!stopped)
        {
            if (!solved) problems.Add(new(ReplayCodes.NotSolved, "The moves leave the board unsolved", null));
            if (counted != reportedMoveCount)
                problems.Add(new(ReplayCodes.MoveCount, $"The moves count {counted}, the run reports {reportedMoveCount}", null));
            long last = moves.Count > 0 ? moves[^1].timeMs : 0;
            if (last != reportedTimeMs)
                problems.Add(new(ReplayCodes.TimeMismatch, $"The last move is at {last} ms, the run reports {reportedTimeMs} ms",
                    moves.Count > 0 ? moves.Count - 1 : null));
        }
        return new ReplayResult(problems.Count == 0, solved, counted, problems);
    }
}
