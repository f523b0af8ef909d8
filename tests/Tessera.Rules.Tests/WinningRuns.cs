// Matches played to their win by the rules' own hints and by a player with perfect memory, as timed moves. The
// scores service's tests and its load tool compile this file too, so every winning run is made one way.

namespace Tessera.Rules.Tests;

static class WinningRuns
{
    /// <summary>The dealt board's solution by the sliding hint's plans, one move every 300 ms.</summary>
    public static List<TimedMove> Sliding(Difficulty difficulty, ulong seed)
    {
        var board = SlidingBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        while (!board.isSolved)
            foreach (int cell in SlidingHints.Plan(board, CancellationToken.None))
            {
                board = board.Apply(cell).board;
                moves.Add(new TimedMove(cell, 300L * (moves.Count + 1)));
            }
        return moves;
    }

    /// <summary>The swap hint followed, each exchange as two taps 200 ms apart.</summary>
    public static List<TimedMove> Swap(Difficulty difficulty, ulong seed)
    {
        var board = SwapBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        while (board.Hint() is var (from, to))
        {
            moves.Add(new TimedMove(from, 200L * (moves.Count + 1)));
            moves.Add(new TimedMove(to, 200L * (moves.Count + 1)));
            board = board.Apply(from).board.Apply(to).board;
        }
        return moves;
    }

    /// <summary>
    /// Turns every card in reading order two at a time, then each pair it has seen; a turn starts the pair check's
    /// full second after the last, plus a frame.
    /// </summary>
    public static List<TimedMove> Concentration(Difficulty difficulty, ulong seed)
    {
        var board = ConcentrationBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        long time = 0;
        void Turn(int cell)
        {
            if (board.awaitsPairCheck)
            {
                time += PairCheck.Milliseconds + 16;
                board = board.ResolvePairCheck();
            }
            else time += 400;
            if (!board.IsLegal(cell)) return;
            board = board.Apply(cell).board;
            moves.Add(new TimedMove(cell, time));
        }
        for (int c = 0; c < board.cellCount; c++) Turn(c);
        for (int c = 0; c < board.cellCount; c++)
        {
            if (board.awaitsPairCheck)
            {
                time += PairCheck.Milliseconds + 16;
                board = board.ResolvePairCheck();
            }
            if (board.PairAt(c) == ConcentrationBoard.Removed) continue;
            int partner = Enumerable.Range(0, board.cellCount).First(p => p != c && board.PairAt(p) == board.PairAt(c));
            Turn(c);
            Turn(partner);
        }
        return moves;
    }

    public static List<TimedMove> Of(PuzzleKind kind, Difficulty difficulty, ulong seed) => kind switch
    {
        PuzzleKind.Sliding => Sliding(difficulty, seed),
        PuzzleKind.Swap => Swap(difficulty, seed),
        _ => Concentration(difficulty, seed),
    };

    /// <summary>How many of the moves count: every slide, every second tap of a swap, every second card of a turn.</summary>
    public static int Counted(PuzzleKind kind, List<TimedMove> moves) => kind == PuzzleKind.Sliding ? moves.Count : moves.Count / 2;
}
