// Tests of the hint in matches: the sliding hint followed to the end, asked during a search and outdated by a move;
// the swap and memory hints; the H key; help counted once a match.
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Puzzles;

/// <summary>
/// Plays matches through TestGame's clicks, key presses and frame steps, and reads the outcome from
/// the HintGlow of the pieces, the puzzle's hint.search and PlayerPrefsManager.HelpsUsed. A sliding
/// hint may start a search that runs beside the frames, so those tests ask, wait with AwaitHint and
/// only then read the glow. Swap and memory hints are read straight after the request. A sliding or
/// swap glow is over after 2.1 seconds of stepped time, so it must be read before that.
/// </summary>
public class HintTests
{
    /// <summary>
    /// A piece without a HintGlow fails the pattern and is left out. The cells are the current
    /// ones, not the home cells, in the order of the given pieces.
    /// </summary>
    static List<(int x, int y)> Glowing<T>(IEnumerable<T> pieces) where T : BoardPiece =>
        pieces.Where(p => p.GetComponent<HintGlow>() is { glowing: true }).Select(p => (p.currentX, p.currentY)).ToList();

    // Lets the running search end, then steps the frame that shows its answer.
    static void AwaitHint(TestGame game, SliderPuzzle puzzle)
    {
        // With no search running the hint was answered at once, and only the frame is stepped. The
        // wait gives up after a minute without failing; the caller's assertions then decide.
        if (puzzle.hint?.search is { } job) SpinWait.SpinUntil(() => job.isDone, TimeSpan.FromMinutes(1));
        game.Step();
    }

    [Fact]
    public void FollowingTheSlidingHintSolvesA3x3MatchInTheFewestSlides()
    {
        using var game = TestGame.Start(seed: 3);
        var puzzle = game.StartSlidingMatch(GameDifficulty.VeryEasy);
        game.Settle(puzzle);
        // Counted before the first slide, since the solver works from the board as it stands.
        int optimum = SlidingSolver.ShortestTapNames(puzzle).Count;
        int slides = 0;
        while (!game.gameManager.finishedMatch)
        {
            // The count goes up before the slide, so hints that lead round in circles fail here
            // instead of looping for ever.
            Assert.True(++slides <= optimum, "more slides than the shortest solution");
            if (slides % 2 == 0) game.TapKey(KeyCode.H);
            else game.Click("HintButton");
            AwaitHint(game, puzzle);
            var glowing = Glowing(puzzle.allPieces);
            Assert.Single(glowing);
            var (x, y) = glowing[0];
            var empty = puzzle.empty!;
            // A tile can slide only from beside the gap: at (1, 2) with the gap at (2, 2) the sum
            // is 1 + 0 = 1, while a diagonal neighbour gives 2.
            Assert.Equal(1, Math.Abs(x - empty.currentX) + Math.Abs(y - empty.currentY));
            game.headless.Tap(puzzle.pieces[x, y].gameObject);
        }
        Assert.Equal(optimum, slides);
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed); // every hint is help, counted once a match as the help button is
    }

    [Fact]
    public void AHintAskedDuringASearchIsAnsweredByThatSearchAndAMoveDropsIt()
    {
        using var game = TestGame.Start(seed: 5);
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        game.Click("HintButton");
        var first = puzzle.hint!.search;
        Assert.NotNull(first);
        game.Click("HintButton"); // answered by the search already running
        Assert.Same(first, puzzle.hint.search);
        AwaitHint(game, puzzle);
        Assert.Single(Glowing(puzzle.allPieces));
        Assert.Null(puzzle.hint.search);

        // Away from the plan, a new search starts; a slide in the next frame outdates and cancels it.
        game.StepSeconds(2.1);
        Assert.Empty(Glowing(puzzle.allPieces));
        var empty = puzzle.empty!;
        var aside = puzzle.hint.lastHint!.Value;
        // Picks a neighbour of the gap inside the 4x4 board other than the hinted one. Even a
        // corner has two neighbours, so one remains: with the gap at (3, 0) and the hint at (2,
        // 0), it is (3, 1).
        var other = new[] { (1, 0), (-1, 0), (0, 1), (0, -1) }
            .Select(d => (x: empty.currentX + d.Item1, y: empty.currentY + d.Item2))
            .First(c => c.x >= 0 && c.x < 4 && c.y >= 0 && c.y < 4 && c != aside);
        // Held as an object because its cell changes with the slide; the second tap below must
        // reach the same tile.
        var moved = puzzle.pieces[other.x, other.y];
        game.headless.Tap(moved.gameObject);
        game.Settle(puzzle);
        game.TapKey(KeyCode.H);
        var outdated = puzzle.hint.search!;
        game.headless.Tap(moved.gameObject); // back where it was
        Assert.True(outdated.cancelRequested);
        SpinWait.SpinUntil(() => outdated.isDone, TimeSpan.FromMinutes(1));
        // Frames stepped after the search has ended give a late answer the chance to show; a
        // cancelled one must light nothing.
        game.StepFrames(3);
        Assert.Empty(Glowing(puzzle.allPieces));

        // Back on the board the first plan covers, the hint is the first one, at once.
        game.Settle(puzzle);
        game.TapKey(KeyCode.H);
        Assert.Null(puzzle.hint.search);
        Assert.Equal(new[] { aside }, Glowing(puzzle.allPieces));
    }

    [Fact]
    public void ASlidingHintCountsAsHelpWhenItGlowsNotWhenASlideCancelsItsSearch()
    {
        using var game = TestGame.Start(seed: 5);
        var puzzle = game.StartSlidingMatch(GameDifficulty.Easy);
        game.Settle(puzzle);
        game.TapKey(KeyCode.H);
        var cancelled = puzzle.hint!.search!;
        var empty = puzzle.empty!;
        // The tile left of the gap, or the one to its right when the gap is in column 0; either is
        // beside the gap and so can slide.
        var next = empty.currentX > 0 ? puzzle.pieces[empty.currentX - 1, empty.currentY] : puzzle.pieces[empty.currentX + 1, empty.currentY];
        game.headless.Tap(next.gameObject);
        Assert.True(cancelled.cancelRequested);
        SpinWait.SpinUntil(() => cancelled.isDone, TimeSpan.FromMinutes(1));
        game.Settle(puzzle);
        Assert.Empty(Glowing(puzzle.allPieces));
        Assert.Equal(0, PlayerPrefsManager.HelpsUsed);

        game.TapKey(KeyCode.H);
        Assert.Equal(0, PlayerPrefsManager.HelpsUsed); // searching: nothing shown yet
        AwaitHint(game, puzzle);
        Assert.Single(Glowing(puzzle.allPieces));
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
    }

    [Fact]
    public void TheSwapHintLightsAMisplacedTileAndItsOwnCellForTwoSeconds()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSwapMatch(GameDifficulty.VeryEasy);
        // Two tiles out of place in a cycle of three and two exchanged: the exchange that brings both home is shown.
        game.Arrange(puzzle, ((0, 0), (1, 0)), ((1, 0), (2, 0)), ((0, 2), (2, 2)));
        game.Click("HintButton");
        var glowing = Glowing(puzzle.allPieces).OrderBy(c => c).ToList();
        Assert.Equal(new[] { (0, 2), (2, 2) }, glowing);
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
        game.StepSeconds(2.1);
        Assert.Empty(Glowing(puzzle.allPieces));

        // With the exchanged pair home, only the cycle of three is left, where one exchange can
        // bring just one tile home; the checks below therefore name no fixed cells.
        game.TapNamed(puzzle.pieces[0, 2].gameObject.name, puzzle.pieces[2, 2].gameObject.name);
        game.Settle(puzzle);
        game.TapKey(KeyCode.H);
        glowing = Glowing(puzzle.allPieces);
        Assert.Equal(2, glowing.Count);
        var tile = puzzle.pieces[glowing[0].x, glowing[0].y];
        // Takes the first lit tile unless it is already home, else the second; its home cell must
        // be one of the two lit.
        var shown = tile.IsOnPosition() ? puzzle.pieces[glowing[1].x, glowing[1].y] : tile;
        Assert.False(shown.IsOnPosition());
        Assert.Contains((shown.originalX, shown.originalY), glowing);
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
    }

    [Fact]
    public void TheMemoryHintWaitsForASeenCardThenLightsItsUnseenPartner()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartConcentrationMatch(GameDifficulty.Easy);
        game.Click("HintButton");
        Assert.DoesNotContain(puzzle.allPieces, c => c.GetComponent<HintGlow>() is { glowing: true });
        Assert.Equal(0, PlayerPrefsManager.HelpsUsed); // no hint, no help
        // The player is told why, briefly, over the board; the note lets taps through and goes by itself.
        var note = game.Object("MatchNote");
        Assert.Equal("No pair to point out yet: turn up a few cards first.", note.GetComponentInChildren<Tessera.Platform.UI.Text>()!.text);
        var board = game.gameManager.boardRect;
        Assert.True(board.Contains(note.GetComponent<Tessera.Platform.UI.RectTransform>()!.screenRect.center));
        // The note must outlast one second and be gone after three, so that the next request can
        // only find a new one.
        game.StepSeconds(1);
        Assert.NotNull(game.engine.FindObject("MatchNote"));
        game.StepSeconds(2);
        Assert.Null(game.engine.FindObject("MatchNote"));
        PlayerPrefsManager.UserLanguage = Tessera.UI.Language.Spanish;
        game.TapKey(KeyCode.H);
        Assert.Equal("Aún no hay pareja que señalar: destapa antes algunas cartas.",
            game.Object("MatchNote").GetComponentInChildren<Tessera.Platform.UI.Text>()!.text);
        PlayerPrefsManager.UserLanguage = Tessera.UI.Language.English;

        var a = puzzle.allPieces[0];
        // Two different pictures, so the turned cards make no pair and each is left with a partner
        // not yet seen; the hint may point to either partner.
        var b = puzzle.allPieces.First(c => c.pieceTextureName != a.pieceTextureName);
        game.TapNamed(a.gameObject.name, b.gameObject.name);
        game.StepSeconds(ConcentrationPuzzle.PairCheckSeconds + 0.5);
        game.TapKey(KeyCode.H);
        var lit = puzzle.allPieces.Where(c => c.GetComponent<HintGlow>() is { glowing: true }).ToList();
        Assert.Single(lit);
        Assert.False(lit[0].seen);
        Assert.Contains(lit[0].pieceTextureName, new[] { a.pieceTextureName, b.pieceTextureName });
        Assert.Equal(1, PlayerPrefsManager.HelpsUsed);
    }

    [Theory]
    [InlineData(GameDifficulty.VeryEasy, 1)]
    [InlineData(GameDifficulty.Hard, 2)]
    public void TheHintsGlowStaysInsideItsTileAndLeavesThePictureClear(GameDifficulty difficulty, int seed)
    {
        using var game = TestGame.Start(seed: seed);
        var puzzle = game.StartSwapMatch(difficulty);
        game.Click("HintButton");
        var lit = puzzle.allPieces.Where(p => p.GetComponent<HintGlow>() is { glowing: true }).ToList();
        Assert.NotEmpty(lit);
        for (int frame = 0; frame < 60; frame++)
        {
            foreach (var piece in lit)
            {
                var glow = piece.GetComponent<HintGlow>()!;
                // A glow can end within the 60 frames; its bounds count only while it is lit.
                if (!glow.glowing) continue;
                var (g, tile) = (glow.frame.GetComponent<Tessera.Platform.Rendering.QuadRenderer>()!.bounds, piece.picture!.bounds);
                Assert.True(g.min.X >= tile.min.X - 1e-4f && g.min.Y >= tile.min.Y - 1e-4f && g.max.X <= tile.max.X + 1e-4f && g.max.Y <= tile.max.Y + 1e-4f,
                    $"frame {frame}: the glow {g} reaches past its tile {tile}");
            }
            game.Step();
        }
        // A soft line at the edge, the middle clear.
        var texture = PieceLooks.hintGlow;
        int w = texture.width;
        // Pixel (x, y) has its alpha at (y * w + x) * 4 + 3, with w used for both sides of a
        // square texture. For w = 64 the middle is at (32 * 64 + 32) * 4 + 3 = 8323.
        Assert.Equal(0, texture.pixels[((w / 2) * w + w / 2) * 4 + 3]);
        // Column 3 of the middle row, near the left edge: index 8207 for w = 64.
        Assert.True(texture.pixels[((w / 2) * w + 3) * 4 + 3] > 200);
    }
}
