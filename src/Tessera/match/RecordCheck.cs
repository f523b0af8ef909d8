// Whether a save's record replays to the board the save holds, and the record a continued match goes on with.
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Match;

public static class RecordCheck
{
    /// <summary>Why the save's record cannot go on with its match (as a phrase after "a record that"), or null when it can.</summary>
    public static string? Problem(MatchSave save) => Check(save, out _);

    /// <summary>
    /// The record a continued match goes on with: its moves up to the last that counted, as the continued board holds no
    /// selection and no single card up. earliestSeconds is the game time the clock goes on from at the earliest: past
    /// the pair check of the last memory move, which may not have ended when the match was saved (a millisecond more, so
    /// the clock's float lands past it).
    /// </summary>
    public static MatchRecord? Continued(MatchSave save, out double earliestSeconds)
    {
        earliestSeconds = 0;
        if (save.record == null || Check(save, out var record) != null || record == null) return null;
        if (record is { kind: PuzzleKind.Concentration, moves: [.., var last] }) earliestSeconds = (last.timeMs + PairCheck.Milliseconds + 1) / 1000.0;
        return record;
    }

    static string? Check(MatchSave save, out MatchRecord? continued)
    {
        continued = null;
        if (save.record == null) return "is missing";
        if (save.record.ToRecord(out var problem) is not { } record) return problem;
        if (record.kind != PuzzleModes.Of(Enum.Parse<GameTypes>(save.mode))?.rulesKind
            || record.difficulty != RulesTerms.DifficultyOf(Enum.Parse<GameDifficulty>(save.difficulty)))
            return "is of another mode or difficulty";
        long previous = 0;
        foreach (var move in record.moves)
        {
            if (move.timeMs < previous) return "has a move before the one it follows";
            previous = move.timeMs;
        }
        if (Replay.Board(record, out int through) is not { } cells) return "does not replay under these rules";
        if (!Leads(record.kind, cells, save.board)) return "does not lead to the saved board";
        continued = record with { moves = [.. record.moves.Take(through)] };
        return null;
    }

    // The tile modes' cells are the same tiles; the memory puzzle's the same cards gone and the same cells paired, its
    // pairs being numbered one way in the deal and another in the save.
    static bool Leads(PuzzleKind kind, int[] cells, SavedBoard saved)
    {
        if (cells.Length != saved.cells.Length) return false;
        var savedCells = new int[cells.Length];
        for (int g = 0; g < cells.Length; g++) savedCells[CellOrder.FlipRows(g, saved.columns, saved.rows)] = saved.cells[g];
        if (kind != PuzzleKind.Concentration) return TileGrid.RulesCells(saved).AsSpan().SequenceEqual(cells);
        var pairOf = new Dictionary<int, int>();
        var iconOf = new Dictionary<int, int>();
        for (int c = 0; c < cells.Length; c++)
        {
            if ((cells[c] == ConcentrationBoard.Removed) != (savedCells[c] < 0)) return false;
            if (cells[c] == ConcentrationBoard.Removed) continue;
            if (pairOf.TryGetValue(savedCells[c], out int pair) ? pair != cells[c] : !pairOf.TryAdd(savedCells[c], cells[c])) return false;
            if (iconOf.TryGetValue(cells[c], out int icon) ? icon != savedCells[c] : !iconOf.TryAdd(cells[c], savedCells[c])) return false;
        }
        return true;
    }
}
