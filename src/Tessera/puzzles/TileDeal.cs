// How a tile mode gets its board: the saved one continued, else a deal from the match's seed, which starts the record.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Rules;

namespace Tessera.Puzzles;

public static class TileDeal
{
    /// <param name="difficulty">The rules' difficulty; null for a stored one the rules do not size, shuffled at <paramref name="side"/>.</param>
    public static TBoard Next<TBoard>(GameManager manager, RandomSource random, Difficulty? difficulty, int side)
        where TBoard : struct, ITileBoard<TBoard>
    {
        if (manager.boardToRestore is { } saved && difficulty is { } known
            && TBoard.FromCells(known, TileGrid.RulesCells(saved), out _) is { } continued) return continued;
        var dealRandom = manager.recorder.TakeDealRandom(random);
        if (difficulty is not { } d) return TBoard.Shuffle(side, dealRandom);
        var dealt = TBoard.Deal(d, dealRandom);
        manager.recorder.Dealt(TBoard.kind, d, dealt.ToCells());
        return dealt;
    }
}
