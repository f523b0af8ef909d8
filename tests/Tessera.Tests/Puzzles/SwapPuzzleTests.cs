// Tests of the swap puzzle: whole matches won by taps and by keys, selecting and exchanging, the help marks, the win.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Puzzles;

/// <summary>
/// Plays swap matches in a running test game through taps, keys and buttons, then reads the grid,
/// the marks, the move and click counts and the saved statistics. A test usually starts a game from
/// a seed, deals a match and calls Settle so that the opening glides are over before it acts. An
/// exchange changes the grid at once while the tiles are still gliding, and several checks depend
/// on that gap. Boards are solved with SwapSolver or set to a known state with Arrange, and clicks
/// are compared with a count taken just before the action.
/// </summary>
public class SwapPuzzleTests
{
    public static TheoryData<GameDifficulty, int> matches => new()
    {
        { GameDifficulty.VeryEasy, 1 }, { GameDifficulty.VeryEasy, 2 }, { GameDifficulty.VeryEasy, 3 },
        { GameDifficulty.Easy, 1 }, { GameDifficulty.Easy, 2 }, { GameDifficulty.Medium, 1 }, { GameDifficulty.Medium, 2 },
        { GameDifficulty.Hard, 1 }, { GameDifficulty.VeryHard, 1 }, { GameDifficulty.UltraHard, 1 }, { GameDifficulty.UltraHard, 2 },
    };

    [Theory]
    [MemberData(nameof(matches))]
    public void AWholeMatchIsWonByTappingPairsOfTiles(GameDifficulty difficulty, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        string where = $"{difficulty}, seed {seed}";
        var puzzle = game.StartSwapMatch(difficulty);
        // The sizes run from 3 × 3 at VeryEasy to 8 × 8 at UltraHard.
        int n = (int)difficulty + 3;
        Assert.Equal((n, n, n * n), (puzzle.columns, puzzle.rows, puzzle.allPieces.Count));
        Assert.True(puzzle.hasHelp && game.Object("HelpButton").activeSelf, where);
        // Every tile was made on its own cell and glides from there to where the shuffle put it.
        Assert.All(puzzle.allPieces, p => Assert.Equal($"Piece {p.originalX}_{p.originalY}", p.gameObject.name));
        Assert.True(BoardMatches.IsGliding(puzzle), where);
        Assert.False(puzzle.CheckVictory(), where);
        game.Settle(puzzle);

        // Tiles are named after their home cells, so pairs listed up front still find the right
        // tiles after earlier exchanges have moved them.
        var exchanges = SwapSolver.Solve(puzzle);
        int clicks = game.clickSounds;
        for (int i = 0; i < exchanges.Count; i++)
        {
            game.TapNamed(exchanges[i].first, exchanges[i].second);
            Assert.Empty(puzzle.selectedPieces);
            // Leaves before Settle, so that the glide of the winning exchange can still be seen
            // below; after every earlier exchange the match must be unfinished.
            if (i == exchanges.Count - 1) break;
            Assert.False(game.gameManager.finishedMatch, where);
            game.Settle(puzzle);
        }

        // The last exchange wins at once, with its two tiles still on their way.
        Assert.True(BoardMatches.IsGliding(puzzle), where);
        Assert.True(game.gameManager.finishedMatch, where);
        Assert.All(puzzle.allPieces, p => Assert.True(p.lockPiece));
        // Both taps of a pair click, the selecting one and the exchanging one: three exchanges
        // make six clicks but three moves.
        Assert.Equal(clicks + 2 * exchanges.Count, game.clickSounds);
        // One move per exchange.
        Assert.Equal(exchanges.Count, game.gameManager.moves);
        Assert.Equal((1, 1, 1), (PlayerPrefsManager.MatchesWon, PlayerPrefsManager.SwapMatchesWon, PlayerPrefsManager.MatchesWonAt(difficulty)));
        game.AwaitWinCard();
        Assert.Null(game.engine.Find<SwapPuzzle>());
        Assert.Empty(game.errors);
    }

    [Fact]
    public void AMatchIsWonWithTheKeyboardAlone()
    {
        using var game = TestGame.Start(seed: 5);
        var puzzle = game.StartSwapMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        var cursor = puzzle.cursor;
        Assert.False(cursor.shown);
        int clicks = game.clickSounds;

        // The first key shows the cursor on the top-left cell and does nothing else.
        game.TapKey(KeyCode.Space);
        Assert.True(cursor.shown);
        // Rows count upwards from the bottom, so the top-left cell of a 4 × 4 board is (0, 3).
        Assert.Equal((0, 3), (cursor.x, cursor.y));
        Assert.Equal(clicks, game.clickSounds);
        // At an edge the cursor stays.
        game.TapKey(KeyCode.LeftArrow);
        game.TapKey(KeyCode.UpArrow);
        Assert.Equal((0, 3), (cursor.x, cursor.y));

        // Counts the presses that pick a tile, alternating Return and Space so that both keys are
        // tried. Moving the cursor makes no click, which is why the total at the end is exactly
        // this count.
        int keyed = 0;
        foreach (var (first, second) in SwapSolver.Solve(puzzle))
        {
            foreach (var name in new[] { first, second })
            {
                // The tile is looked up just before it is picked, because an earlier exchange may
                // have moved it from its dealt cell.
                var tile = puzzle.allPieces.Single(p => p.gameObject.name == name);
                game.KeyTo(cursor, tile.currentX, tile.currentY, keyed++ % 2 == 0 ? KeyCode.Return : KeyCode.Space);
                var frame = cursor.frame.transform.position;
                // The frame sits on the centre of the cursor's cell: cell (0, 3) has its centre at
                // (0.5, 3.5).
                Assert.Equal(new Vector2(cursor.x + 0.5f, cursor.y + 0.5f), new Vector2(frame.X, frame.Y));
            }
            if (!game.gameManager.finishedMatch) game.Settle(puzzle);
        }
        Assert.True(game.gameManager.finishedMatch);
        Assert.Equal(clicks + keyed, game.clickSounds);
        Assert.Equal(1, PlayerPrefsManager.SwapMatchesWon);
    }

    /// <summary>
    /// In "ABA" the first tap selects A, the tap on B exchanges them and clears the selection, and
    /// the last tap selects A again in its new cell. In "AAB" the second tap drops A, so B is
    /// merely selected.
    /// </summary>
    [Theory]
    [InlineData("AA", false, "")]
    [InlineData("AB", true, "")]
    [InlineData("AAB", false, "B")]
    [InlineData("ABA", true, "A")]
    public void ATapSelectsASecondTapOnTheSameTileDeselectsAndATapOnAnotherExchanges(string taps, bool exchanged, string selected)
    {
        using var game = TestGame.Start(seed: 3);
        var puzzle = game.StartSwapMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        // The letters stand for the tiles themselves and not for cells, so after an exchange a tap
        // on A goes to wherever A now lies.
        var tiles = new Dictionary<char, SwapPiece> { ['A'] = puzzle.pieces[0, 0], ['B'] = puzzle.pieces[2, 3] };
        // A copy of the grid holding the same tile objects, so later comparisons tell which tile
        // is in which cell.
        var before = (SwapPiece[,])puzzle.pieces.Clone();
        int clicks = game.clickSounds;

        foreach (char t in taps) game.headless.Tap(tiles[t].gameObject);

        Assert.Equal(exchanged, puzzle.pieces[0, 0] == before[2, 3] && puzzle.pieces[2, 3] == before[0, 0]);
        if (!exchanged) Assert.Equal(before, puzzle.pieces);
        // The grid and each tile's own coordinates must agree, whether or not an exchange took
        // place.
        Assert.All(puzzle.allPieces, p => Assert.Same(p, puzzle.pieces[p.currentX, p.currentY]));
        Assert.Equal(selected, string.Concat(tiles.Where(kv => kv.Value.selected).Select(kv => kv.Key)));
        Assert.Equal(selected.Length, puzzle.selectedPieces.Count);
        Assert.All(puzzle.allPieces, p => Assert.Equal(p.selected, p.selectionBorder.activeSelf));
        Assert.Equal(clicks + taps.Length, game.clickSounds);
        // An exchange is one move; a selection or a deselection is none.
        Assert.Equal(exchanged ? 1 : 0, game.gameManager.moves);
    }

    [Fact]
    public void HelpMarksEachTileByItsCellAndAMovedTileChangesItsMarkWhenItArrives()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSwapMatch(GameDifficulty.Medium);
        // Two exchanged pairs leave four tiles of the 5 × 5 board away from home and the rest on
        // their own cells.
        game.Arrange(puzzle, ((0, 0), (4, 4)), ((1, 3), (3, 1)));
        Assert.All(puzzle.allPieces, p => Assert.False(p.rightIndicator.activeSelf || p.wrongIndicator.activeSelf));

        void AssertMarks(Func<SwapPiece, bool> shownRight)
        {
            // Comparing both flags at once demands exactly one mark on each tile, never both or
            // neither.
            foreach (var p in puzzle.allPieces)
                Assert.True((p.rightIndicator.activeSelf, p.wrongIndicator.activeSelf) == (shownRight(p), !shownRight(p)),
                    $"{p.gameObject.name} at {p.currentX}_{p.currentY}");
        }

        game.Click("HelpButton");
        Assert.True(puzzle.helpActivated);
        AssertMarks(p => p.IsOnPosition());
        Assert.Equal(4, puzzle.allPieces.Count(p => p.wrongIndicator.activeSelf));

        // Both tiles of the exchange land in their own cells; each keeps its wrong mark until its glide ends.
        var (a, b) = (puzzle.pieces[0, 0], puzzle.pieces[4, 4]);
        game.TapNamed(a.gameObject.name, b.gameObject.name);
        Assert.True(a.IsOnPosition() && b.IsOnPosition());
        Assert.True(a.wrongIndicator.activeSelf && b.wrongIndicator.activeSelf);
        game.Settle(puzzle);
        AssertMarks(p => p.IsOnPosition());
        // The pair at (1, 3) and (3, 1) has not been touched and is still wrong.
        Assert.Equal(2, puzzle.allPieces.Count(p => p.wrongIndicator.activeSelf));

        game.Click("HelpButton");
        Assert.All(puzzle.allPieces, p => Assert.False(p.rightIndicator.activeSelf || p.wrongIndicator.activeSelf));
        // Marks stay hidden through later glides while help is off.
        game.TapNamed(puzzle.pieces[1, 3].gameObject.name, puzzle.pieces[0, 0].gameObject.name);
        game.Settle(puzzle);
        Assert.All(puzzle.allPieces, p => Assert.False(p.rightIndicator.activeSelf || p.wrongIndicator.activeSelf));
        // Help was pressed twice, on and then off, yet the match counts one use.
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
    }

    [Fact]
    public void AfterTheWinTapsAndKeysAreIgnoredAndMakeNoSound()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSwapMatch(GameDifficulty.VeryEasy);
        // One exchange short of the picture, so a single pair of taps wins.
        game.Arrange(puzzle, ((0, 0), (1, 0)));
        var (a, b, other) = (puzzle.pieces[0, 0], puzzle.pieces[1, 0], puzzle.pieces[2, 2]);
        game.TapNamed(a.gameObject.name, b.gameObject.name);
        Assert.True(game.gameManager.finishedMatch);

        // Taken after the two winning taps, so any later difference is a sound made by ignored
        // input.
        int clicks = game.clickSounds;
        // A release that reached a tile in the winning frame, and the keys.
        other.OnPointerRelease();
        Assert.False(other.selected);
        // The keys while the won board is still on screen, before the card comes.
        game.TapKey(KeyCode.Space);
        game.TapKey(KeyCode.Return);
        Assert.Equal(clicks, game.clickSounds);
        Assert.False(other.selected);
        game.AwaitWinCard();
        Assert.Equal(1, PlayerPrefsManager.SwapMatchesWon);
        Assert.Empty(game.errors);
    }

    [Fact]
    public void CheatWinEndsTheMatchAsWonWithTheTilesWhereTheyAre()
    {
        using var game = TestGame.Start(seed: 9);
        var puzzle = game.StartSwapMatch(GameDifficulty.Hard);
        game.Settle(puzzle);
        var cells = puzzle.allPieces.Select(p => (p.currentX, p.currentY)).ToList();

        puzzle.CheatWin();
        Assert.True(game.gameManager.finishedMatch);
        // The tiles are still scrambled, so the finished match comes from the cheat and not from a
        // completed picture.
        Assert.False(puzzle.CheckVictory());
        Assert.Equal(cells, puzzle.allPieces.Select(p => (p.currentX, p.currentY)));
        Assert.All(puzzle.allPieces, p => Assert.True(p.lockPiece));
        Assert.Equal((1, 1), (PlayerPrefsManager.SwapMatchesWon, PlayerPrefsManager.HardMatchesWon));
    }

    [Theory]
    [InlineData(GameDifficulty.UltraHard, 1280, 720)]
    [InlineData(GameDifficulty.VeryEasy, 1280, 720)]
    [InlineData(GameDifficulty.UltraHard, 800, 600)]
    public void EveryTileIsOnScreenAndItsMarkAndBorderReadAlikeOnEveryBoard(GameDifficulty difficulty, int width, int height)
    {
        using var game = TestGame.Start(width: width, height: height);
        var puzzle = game.StartSwapMatch(difficulty);
        game.Settle(puzzle);
        // Turns the marks on, since each tile's active one is measured below.
        game.Click("HelpButton");
        var camera = puzzle.puzzleCamera;
        foreach (var p in puzzle.allPieces)
        {
            var tile = ScreenRect(camera, p.picture!);
            // The tile must also keep clear of the strips reserved along the right and top edges
            // of the window.
            Assert.True(tile.x >= 0 && tile.xMax <= width - BoardFraming.SwapRightMargin && tile.y >= 0 && tile.yMax <= height - BoardFraming.SwapTopMargin,
                $"{p.gameObject.name} at {tile}");
            // A mark stays plain to see on the smallest tiles and does not swamp the largest.
            var mark = ScreenRect(camera, (p.IsOnPosition() ? p.rightIndicator : p.wrongIndicator).GetComponent<QuadRenderer>()!);
            // The limits are in pixels and do not scale with the board: 3 × 3 and 8 × 8 at 1280
            // wide must both give marks of 24 to 45.
            Assert.InRange(mark.width, width >= 1280 ? 24 : 18, 45);
            Assert.True(mark.x >= tile.x && mark.xMax <= tile.xMax && mark.y >= tile.y && mark.yMax <= tile.yMax);
            // Measures the border's first child, whose height on screen is the thickness of the
            // line.
            var bar = ScreenRect(camera, p.selectionBorder.transform.GetChild(0).gameObject.GetComponent<QuadRenderer>()!);
            Assert.InRange(bar.height, 4, 8);
        }
    }

    /// <summary>Where a quad appears on screen, in pixels from the bottom-left.</summary>
    internal static Tessera.Platform.Core.Rect ScreenRect(Camera camera, QuadRenderer quad)
    {
        var b = quad.bounds;
        var lo = camera.WorldToScreenPoint(b.min);
        var hi = camera.WorldToScreenPoint(b.max);
        // Takes the smaller coordinate and the absolute difference, so width and height are not
        // negative whichever way round the corners land: x of 100 and 60 gives a left edge of 60
        // and a width of 40.
        return new(MathF.Min(lo.X, hi.X), MathF.Min(lo.Y, hi.Y), MathF.Abs(hi.X - lo.X), MathF.Abs(hi.Y - lo.Y));
    }
}
