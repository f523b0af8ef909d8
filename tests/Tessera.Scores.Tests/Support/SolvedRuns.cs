using System.Globalization;
using System.Text.Json;
using Tessera.Rules;

namespace Tessera.Scores.Tests.Support;

/// <summary>Winning runs for a ticket's seed, played by the rules' own hints as the game would record them.</summary>
public static class SolvedRuns
{
    /// <summary>The swap board dealt by the seed, solved by following its hint; the taps spread evenly over <paramref name="totalMs"/>.</summary>
    public static List<TimedMove> Swap(Difficulty difficulty, ulong seed, long totalMs)
    {
        var board = SwapBoard.Deal(difficulty, new PortableRandom(seed));
        var cells = new List<int>();
        while (board.Hint() is var (from, to))
        {
            cells.Add(from);
            cells.Add(to);
            board = board.Apply(from).board.Apply(to).board;
        }
        return Spread(cells, totalMs);
    }

    /// <summary>The sliding board solved by the rules' own hint plans, one slide every 300 ms.</summary>
    public static List<TimedMove> Sliding(Difficulty difficulty, ulong seed)
    {
        var board = SlidingBoard.Deal(difficulty, new PortableRandom(seed));
        var moves = new List<TimedMove>();
        while (!board.isSolved)
        {
            foreach (var cell in SlidingHints.Plan(board, CancellationToken.None))
            {
                board = board.Apply(cell).board;
                moves.Add(new TimedMove(cell, 300L * (moves.Count + 1)));
            }
        }
        return moves;
    }

    /// <summary>The memory board solved by a player who has seen every card, each turn after the pair check has ended.</summary>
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
            else
            {
                time += 400;
            }
            if (!board.IsLegal(cell))
                return;
            board = board.Apply(cell).board;
            moves.Add(new TimedMove(cell, time));
        }
        for (var cell = 0; cell < board.cellCount; cell++)
            Turn(cell);
        for (var cell = 0; cell < board.cellCount; cell++)
        {
            if (board.awaitsPairCheck)
            {
                time += PairCheck.Milliseconds + 16;
                board = board.ResolvePairCheck();
            }
            if (board.PairAt(cell) == ConcentrationBoard.Removed)
                continue;
            var partner = Enumerable.Range(0, board.cellCount).First(other => other != cell && board.PairAt(other) == board.PairAt(cell));
            Turn(cell);
            Turn(partner);
        }
        return moves;
    }

    public static List<TimedMove> Spread(IReadOnlyList<int> cells, long totalMs) =>
        cells.Select((cell, i) => new TimedMove(cell, totalMs * (i + 1) / cells.Count)).ToList();

    public static ulong Seed(JsonElement ticket) => ulong.Parse(ticket.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture);

    /// <summary>The run's body as the game sends it.</summary>
    public static object Body(JsonElement ticket, IReadOnlyList<TimedMove> moves, int moveCount, Guid? runId = null, long? timeMs = null) => new
    {
        ticket = ticket.GetProperty("ticket").GetGuid(),
        runId = runId ?? Guid.NewGuid(),
        moves = moves.Select(move => new long[] { move.cell, move.timeMs }).ToArray(),
        timeMs = timeMs ?? (moves.Count > 0 ? moves[^1].timeMs : 0),
        moveCount,
    };
}
