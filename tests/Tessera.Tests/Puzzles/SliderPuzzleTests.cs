// Tests of the sliding puzzle: dealt boards, numbering, pushes, taps and keys, help, and whole matches won by tapping.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Rules;
using Tessera.Tests.Support;

namespace Tessera.Tests.Puzzles;

public class SliderPuzzleTests
{
    public static TheoryData<GameDifficulty, int> matches => new()
    {
        { GameDifficulty.VeryEasy, 1 }, { GameDifficulty.VeryEasy, 2 }, { GameDifficulty.VeryEasy, 3 }, { GameDifficulty.VeryEasy, 4 },
        { GameDifficulty.Easy, 1 }, { GameDifficulty.Easy, 2 }, { GameDifficulty.Easy, 3 },
        { GameDifficulty.Medium, 1 }, { GameDifficulty.Medium, 2 },
        { GameDifficulty.Hard, 1 }, { GameDifficulty.VeryHard, 1 }, { GameDifficulty.UltraHard, 1 },
    };

    [Theory]
    [MemberData(nameof(matches))]
    public void AWholeMatchIsWonByTappingTiles(GameDifficulty difficulty, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        string where = $"{difficulty}, seed {seed}";
        var puzzle = game.StartSlidingMatch(difficulty);
        int n = (int)difficulty + 3;
        Assert.Equal((n, n, n * n), (puzzle.columns, puzzle.rows, puzzle.allPieces.Count));
        Assert.False(puzzle.CheckVictory(), where);
        game.Settle(puzzle);

        var taps = SlidingSolver.Solve(puzzle);
        int clicks = game.clickSounds;
        game.TapCells(puzzle, taps.Take(taps.Count - 1));
        Assert.False(game.gameManager.finishedMatch, where);
        // The last tap comes while the tile slid one frame earlier is still on its way.
        Assert.True(taps.Count < 2 || TestGame.IsGliding(puzzle), where);
        game.TapCells(puzzle, taps.Skip(taps.Count - 1));

        Assert.True(game.gameManager.finishedMatch, where);
        Assert.Equal(clicks + taps.Count, game.clickSounds);
        // Every tap of the solution moves a run of tiles, and a run counts once.
        Assert.Equal(taps.Count, game.gameManager.moves);
        Assert.Equal((1, 1), (PlayerPrefsManager.MatchesWon, PlayerPrefsManager.SliderMatchesWon));
        Assert.Equal(taps.Count, PlayerPrefsManager.FewestMoves(GameTypes.Sliding, difficulty));
        game.AwaitWinCard();
        Assert.Null(game.engine.Find<SliderPuzzle>()); // removed once the whole picture covers it
        Assert.Empty(game.errors);
    }

    [Fact]
    public void DealtBoardsAreScrambledNeverSolvedAndAlwaysSolvable()
    {
        using var game = new HeadlessGame();
        PuzzleModes.Register(game.engine);
        var gm = game.engine.CreateObject("Match").AddComponent<GameManager>();
        gm.texture = Texture2D.Solid(40, 30, Color.white);
        int misplaced = 0;
        foreach (var difficulty in Enum.GetValues<GameDifficulty>())
            for (int seed = 1; seed <= (difficulty == GameDifficulty.VeryEasy ? 300 : 40); seed++)
            {
                string where = $"{difficulty}, seed {seed}";
                PlayerPrefsManager.CustomGameDifficulty = difficulty;
                game.engine.random.Reseed(seed);
                var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Sliding))!;
                var puzzle = root.GetComponent<SliderPuzzle>()!;
                puzzle.Initialize(gm);
                int n = (int)difficulty + 3;

                Assert.False(puzzle.CheckVictory(), where);
                var seen = new HashSet<SliderPiece>();
                for (int x = 0; x < n; x++)
                    for (int y = 0; y < n; y++)
                    {
                        var p = puzzle.pieces[x, y];
                        Assert.True((p.currentX, p.currentY) == (x, y) && seen.Add(p), where);
                    }
                var empties = puzzle.allPieces.Where(p => p.empty).ToList();
                Assert.True(empties.Count == 1 && (empties[0].originalX, empties[0].originalY) == (n - 1, 0), where);
                Assert.True(IsSolvable(puzzle), where);
                if (difficulty == GameDifficulty.UltraHard) misplaced += puzzle.allPieces.Count(p => !p.IsOnPosition());

                GameObject.Destroy(root);
                game.Step();
            }
        // A hundred random slides leave about 25 of the 64 tiles away from home; a much shorter shuffle, well under 20.
        Assert.True(misplaced / 40.0 > 18, $"{misplaced / 40.0} tiles away from home on average");
    }

    // A board can be solved exactly when the parity of its permutation (the empty tile included)
    // equals the parity of the empty cell's distance from its own cell.
    static bool IsSolvable(SliderPuzzle puzzle)
    {
        int n = puzzle.columns;
        var order = new int[n * n];
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++)
                order[x + y * n] = puzzle.pieces[x, y].originalX + puzzle.pieces[x, y].originalY * n;
        int inversions = 0;
        for (int i = 0; i < order.Length; i++)
            for (int j = i + 1; j < order.Length; j++)
                if (order[i] > order[j]) inversions++;
        var empty = puzzle.allPieces.Single(p => p.empty);
        int distance = (n - 1 - empty.currentX) + empty.currentY;
        return inversions % 2 == distance % 2;
    }

    [Theory]
    [InlineData(GameDifficulty.VeryEasy)]
    [InlineData(GameDifficulty.Easy)]
    public void TilesAreNumberedInReadingOrderFromTheTopLeftAndStartFromTheSolvedPicture(GameDifficulty difficulty)
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSlidingMatch(difficulty);
        int n = puzzle.columns;
        game.gameManager.GetStartOffsets(out var start, out var size, n, n);
        foreach (var p in puzzle.allPieces)
        {
            int x = p.originalX, y = p.originalY;
            Assert.Equal($"Piece {x}_{y}", p.gameObject.name);
            Assert.Equal(((n - 1 - y) * n + x + 1).ToString(), p.pieceNumber!.text);
            if (p.empty) continue; // the empty cell is where the shuffle left it at once
            Assert.Equal(start + new Vector2(x, y) * size, p.picture!.material.mainTextureOffset);
            // The picture scrambles itself: one frame after the deal every tile is still near its own cell.
            Assert.True(Vector3.Distance(p.transform.position, new Vector3(x + 0.5f, y + 0.5f, 0)) <= GameManager.pieceMoveSpeed / 30f + 1e-4f);
        }
        Assert.True(TestGame.IsGliding(puzzle));
        if (n == 3)
            Assert.Equal(new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9" },
                new[] { (0, 2), (1, 2), (2, 2), (0, 1), (1, 1), (2, 1), (0, 0), (1, 0), (2, 0) }
                    .Select(c => puzzle.allPieces.Single(p => (p.originalX, p.originalY) == c).pieceNumber!.text));
        var empty = puzzle.allPieces.Single(p => p.empty);
        Assert.Equal((n - 1, 0, (n * n).ToString()), (empty.originalX, empty.originalY, empty.pieceNumber!.text));
        // The empty cell is a plain cell sunk behind the tiles, not a part of the photograph.
        Assert.Same(PieceLooks.gapCell, empty.picture!.material.mainTexture);
        Assert.True(empty.picture.transform.position.Z > 0);
    }

    [Fact]
    public void HelpTogglesTheNumbersAndCountsOncePerMatch()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy);
        var numbers = Enumerable.Range(1, 8).Select(i => i.ToString()).ToArray();
        var help = game.gameManager.helpLabel;
        Assert.Equal("Help", help.text);
        foreach (bool shown in new[] { true, false, true })
        {
            game.Click("HelpButton");
            game.Step();
            Assert.Equal(shown, puzzle.showingNumbers);
            // The button says whether help is on.
            Assert.Equal(shown ? "Help: on" : "Help", help.text);
            Assert.All(puzzle.allPieces, p => Assert.Equal(shown && !p.empty, p.pieceNumber!.gameObject.activeSelf));
            Assert.Equal(shown ? numbers : Array.Empty<string>(), game.headless.shownTexts.Where(numbers.Contains).Order());
            Assert.DoesNotContain("9", game.headless.shownTexts);
        }
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);

        // The next match starts with the numbers hidden and counts its own first help.
        game.gameManager.QuitGame();
        game.Click("YesButton");
        puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy);
        Assert.All(puzzle.allPieces, p => Assert.False(p.pieceNumber!.gameObject.activeSelf));
        game.Click("HelpButton");
        Assert.Equal(2, PlayerPrefsManager.HelpsUsed);
    }

    /// <summary>
    /// Puts every tile on its own cell at once but the top row's first three, turned one cell round: a known 4 × 4 board
    /// in play with the empty cell bottom-right.
    /// </summary>
    static void ArrangeNearlySolved(TestGame game, SliderPuzzle puzzle)
    {
        puzzle.Show(SlidingBoard.FromCells(Difficulty.Easy, [1, 2, 0, .. Enumerable.Range(3, 13)], out _)!.Value);
        game.Settle(puzzle);
    }

    [Theory]
    [InlineData(0, 0, 1, 0)] // along the bottom row, the run moves right
    [InlineData(3, 3, 0, -1)] // down the right column, the run moves down
    public void ATapPushesTheWholeRunTowardsTheEmptyCell(int tapX, int tapY, int dx, int dy)
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        ArrangeNearlySolved(game, puzzle);
        var run = Enumerable.Range(0, 3).Select(i => puzzle.pieces[tapX + i * dx, tapY + i * dy]).ToArray();
        int clicks = game.clickSounds;

        game.headless.Tap(run[0].gameObject);
        for (int i = 0; i < 3; i++)
            Assert.Same(run[i], puzzle.pieces[tapX + (i + 1) * dx, tapY + (i + 1) * dy]);
        Assert.True(puzzle.pieces[tapX, tapY].empty);
        Assert.Equal(clicks + 1, game.clickSounds);
        Assert.Equal((1, "Moves: 1"), (game.gameManager.moves, game.gameManager.movesText.text)); // the run is one move
        // The tile beside the empty cell got a glide for every slide of the run, so it leads.
        float Left(SliderPiece p) => Vector3.Distance(p.transform.position, p.positionToReach);
        Assert.True(Left(run[2]) < Left(run[1]) && Left(run[1]) < Left(run[0]), $"{Left(run[0])} {Left(run[1])} {Left(run[2])}");
        game.Settle(puzzle);
        Assert.False(game.gameManager.finishedMatch);
    }

    [Fact]
    public void TapsOnTheEmptyCellOrOutOfLineClickMoveNothingAndCountNoMove()
    {
        using var game = TestGame.Start(seed: 3);
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        var empty = puzzle.allPieces.Single(p => p.empty);
        var aside = puzzle.allPieces.First(p => p.currentX != empty.currentX && p.currentY != empty.currentY);
        var before = (SliderPiece[,])puzzle.pieces.Clone();
        int clicks = game.clickSounds;

        game.headless.Tap(empty.gameObject);
        Assert.DoesNotContain(puzzle.allPieces, p => p.isNudging);
        game.headless.Tap(aside.gameObject);
        Assert.Equal(before, puzzle.pieces);
        Assert.All(puzzle.allPieces, p => Assert.Same(p, puzzle.pieces[p.currentX, p.currentY]));
        Assert.Equal(clicks + 2, game.clickSounds);
        Assert.Equal(0, game.gameManager.moves);
        Assert.Equal("Moves: 0", game.gameManager.movesText.text);
        Assert.DoesNotContain(puzzle.allPieces, p => p.isGliding);

        // The tile out of line shakes where it is, a little to each side, and comes back to rest on its cell.
        Assert.True(aside.isNudging);
        var xs = new List<float>();
        while (aside.isNudging)
        {
            xs.Add(aside.transform.position.X - aside.positionToReach.X);
            game.Step();
        }
        Assert.InRange(xs.Max(), 0.02f, Nudges.Distance);
        Assert.InRange(xs.Min(), -Nudges.Distance, -0.02f);
        Assert.Equal(aside.positionToReach, aside.transform.position);
    }

    [Fact]
    public void ATapWhileTilesGlideActsAtOnce()
    {
        using var game = TestGame.Start(seed: 2);
        var puzzle = game.StartSlidingMatch(GameDifficulty.Medium);
        game.Settle(puzzle);
        var empty = puzzle.allPieces.Single(p => p.empty);
        // Two slides in a row, each of the tile beside the empty cell, the second before the first has arrived.
        var first = Neighbour(puzzle, empty, previous: null);
        game.headless.Tap(first.gameObject);
        var second = Neighbour(puzzle, empty, previous: first);
        var target = (empty.currentX, empty.currentY);
        Assert.True(TestGame.IsGliding(puzzle));
        game.headless.Tap(second.gameObject);
        Assert.Same(second, puzzle.pieces[target.currentX, target.currentY]);
        Assert.True(TestGame.IsGliding(puzzle));
    }

    static SliderPiece Neighbour(SliderPuzzle puzzle, SliderPiece empty, SliderPiece? previous)
    {
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            int x = empty.currentX + dx, y = empty.currentY + dy;
            if (x >= 0 && x < puzzle.columns && y >= 0 && y < puzzle.rows && puzzle.pieces[x, y] != previous) return puzzle.pieces[x, y];
        }
        throw new InvalidOperationException("The empty cell has no neighbour");
    }

    [Fact]
    public void AfterTheWinTilesAndKeysAreIgnored()
    {
        using var game = TestGame.Start(seed: 4);
        var puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy);
        game.Settle(puzzle);
        var tile = puzzle.pieces[0, 2];
        var pixel = game.headless.ScreenPointOf(tile.gameObject)!.Value;
        game.TapCells(puzzle, SlidingSolver.Solve(puzzle));
        Assert.True(game.gameManager.finishedMatch);
        Assert.All(puzzle.allPieces, p => Assert.True(p.lockPiece));
        var cell = (tile.currentX, tile.currentY);
        int clicks = game.clickSounds;

        // A release that reached a tile in the winning frame, a tap where the board was, and arrow keys.
        tile.OnPointerRelease();
        Assert.Equal(clicks, game.clickSounds);
        game.AwaitWinCard();
        clicks = game.clickSounds;
        game.headless.TapAt(pixel);
        game.TapKey(KeyCode.LeftArrow);
        game.TapKey(KeyCode.DownArrow);
        Assert.Equal(clicks, game.clickSounds);
        Assert.Equal(cell, (tile.currentX, tile.currentY));
        Assert.Equal((1, 1), (PlayerPrefsManager.MatchesWon, PlayerPrefsManager.SliderMatchesWon));
        Assert.Empty(game.errors);
    }

    [Fact]
    public void ArrowKeysSlideTheTileBesideTheEmptyCellInTheirDirection()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        ArrangeNearlySolved(game, puzzle);
        var empty = puzzle.allPieces.Single(p => p.empty);
        int clicks = game.clickSounds;

        game.TapKey(KeyCode.LeftArrow); // nothing lies right of the empty cell
        Assert.Equal((3, 0), (empty.currentX, empty.currentY));
        foreach (var (key, emptyX, emptyY, moved) in new[]
        {
            (KeyCode.RightArrow, 2, 0, (3, 0)), (KeyCode.DownArrow, 2, 1, (2, 0)), (KeyCode.UpArrow, 2, 0, (2, 1)),
        })
        {
            var tile = puzzle.pieces[emptyX, emptyY];
            game.TapKey(key);
            Assert.Equal((emptyX, emptyY), (empty.currentX, empty.currentY));
            Assert.Equal(moved, (tile.currentX, tile.currentY));
            Assert.Equal(++clicks, game.clickSounds);
        }

        // Not while a question covers the board; then the last slide completes the picture.
        game.Click("LeaveMatchButton");
        game.TapKey(KeyCode.LeftArrow);
        Assert.Equal((2, 0), (empty.currentX, empty.currentY));
        game.Click("NoButton");
        game.TapKey(KeyCode.LeftArrow);
        Assert.Equal((3, 0), (empty.currentX, empty.currentY));
        Assert.False(game.gameManager.finishedMatch);

        // From a board one slide short of the picture, the arrow's slide completes it.
        puzzle.Show(SlidingBoard.FromCells(Difficulty.Easy, [.. Enumerable.Range(0, 14), 15, 14], out _)!.Value);
        game.TapKey(KeyCode.LeftArrow);
        Assert.True(game.gameManager.finishedMatch);
    }

    [Theory]
    [InlineData(GameDifficulty.VeryEasy)]
    [InlineData(GameDifficulty.UltraHard)]
    public void EveryTileIsOnScreenInsideTheMargins(GameDifficulty difficulty)
    {
        using var game = TestGame.Start(width: 1280, height: 720);
        var puzzle = game.StartSlidingMatch(difficulty);
        game.Settle(puzzle);
        foreach (var p in puzzle.allPieces)
        {
            var s = puzzle.puzzleCamera!.WorldToScreenPoint(p.transform.position);
            Assert.InRange(s.X, 0f, 1280f - BoardFraming.SlidingRightMargin);
            Assert.InRange(s.Y, 0f, 720f - BoardFraming.SlidingTopMargin);
        }
    }
}
