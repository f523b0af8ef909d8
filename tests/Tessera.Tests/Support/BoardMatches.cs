// Playing the swap and memory puzzles in a headless game: starting a match, letting glides settle, tapping and keying.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Tests.Support;

public static class BoardMatches
{
    public static SwapPuzzle StartSwapMatch(this TestGame game, GameDifficulty difficulty)
    {
        game.StartMatch(GameTypes.Swap, difficulty);
        return game.engine.Find<SwapPuzzle>() ?? throw new InvalidOperationException("No swap board after the match start");
    }

    public static ConcentrationPuzzle StartConcentrationMatch(this TestGame game, GameDifficulty difficulty)
    {
        game.StartMatch(GameTypes.Concentration, difficulty);
        return game.engine.Find<ConcentrationPuzzle>() ?? throw new InvalidOperationException("No memory board after the match start");
    }

    public static bool IsGliding(SwapPuzzle puzzle) => puzzle.allPieces.Any(p => p.transform.position != p.positionToReach);

    /// <summary>Steps until every glide has ended, the frame after the tiles reached their cells.</summary>
    public static void Settle(this TestGame game, SwapPuzzle puzzle)
    {
        game.Step();
        if (!game.headless.StepUntil(() => !IsGliding(puzzle), 300)) throw new InvalidOperationException("The tiles never came to rest");
        game.Step();
    }

    /// <summary>Taps the tiles or cards with these names in turn, one frame each.</summary>
    public static void TapNamed(this TestGame game, params string[] names)
    {
        foreach (var name in names) game.headless.Tap(game.Object(name));
    }

    /// <summary>
    /// Puts every tile on its own cell at once, then exchanges each given pair of cells: a known board whose misplaced
    /// tiles are exactly those.
    /// </summary>
    public static void Arrange(this TestGame game, SwapPuzzle puzzle, params ((int x, int y) a, (int x, int y) b)[] exchanged)
    {
        int side = puzzle.columns;
        var cells = Enumerable.Range(0, side * side).ToArray();
        foreach (var (a, b) in exchanged) (cells[a.x + a.y * side], cells[b.x + b.y * side]) = (cells[b.x + b.y * side], cells[a.x + a.y * side]);
        var saved = new SavedBoard { columns = side, rows = side, cells = cells };
        puzzle.Show(SwapBoard.FromCells((Difficulty)(side - 3), TileGrid.RulesCells(saved), out var problem) ?? throw new ArgumentException(problem));
        game.Settle(puzzle);
    }

    /// <summary>
    /// Presses the arrows that bring the cursor onto the cell (showing it first, with a key that does nothing else), then
    /// Enter, which taps what lies there.
    /// </summary>
    public static void KeyTo(this TestGame game, BoardCursor cursor, int x, int y, KeyCode confirm = KeyCode.Return)
    {
        if (!cursor.shown) game.TapKey(KeyCode.UpArrow);
        for (int presses = 0; (cursor.x, cursor.y) != (x, y); presses++)
        {
            if (presses > 40) throw new InvalidOperationException($"The cursor did not reach {x}_{y}; it is at {cursor.x}_{cursor.y}");
            game.TapKey(cursor.x < x ? KeyCode.RightArrow : cursor.x > x ? KeyCode.LeftArrow : cursor.y < y ? KeyCode.UpArrow : KeyCode.DownArrow);
        }
        game.TapKey(confirm);
    }
}
