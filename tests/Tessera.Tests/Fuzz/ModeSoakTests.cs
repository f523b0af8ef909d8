// Every mode played at random through the headless game: taps on and between the pieces, the arrow keys, Enter and
// Space, and waits of every length, over match after match, with the board's invariants checked after every step.
using System.Diagnostics;
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Input;
using Tessera.Platform.Rendering;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Xunit.Abstractions;

namespace Tessera.Tests.Fuzz;

public sealed class ModeSoakTests(ITestOutputHelper output)
{
    /// <summary>Steps of one mode's soak; a match being played out when they run out is finished, a few steps past.</summary>
    const int Steps = 4000;
    /// <summary>Random steps in a match: 20 and up to this many more, so the soak sees many deals and sizes.</summary>
    const int StepsPerMatch = 200;
    /// <summary>Far beyond what the soak needs: only a hang reaches it.</summary>
    static readonly TimeSpan limit = TimeSpan.FromMinutes(3);

    static readonly KeyCode[] keys = [KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.Space];
    static readonly float[] frames = [1f / 120, 1f / 60, 1f / 30, 1f / 10, 0.25f];

    [Theory]
    [InlineData(GameTypes.Sliding)]
    [InlineData(GameTypes.Swap)]
    [InlineData(GameTypes.Concentration)]
    public async Task Random_taps_and_keys_keep_the_board_whole(GameTypes mode)
    {
        int seed = FuzzRunner.seed;
        var clock = Stopwatch.StartNew();
        string summary = "";
        using var worker = new CaseWorker("soak " + mode);
        var run = worker.Run(() => summary = Soak(mode, seed));
        if (await Task.WhenAny(run, Task.Delay(limit)) != run)
            Assert.Fail($"the {mode} soak of seed {seed} did not finish within {limit.TotalMinutes} minutes");
        await run; // a failed check inside, as it was thrown
        output.WriteLine($"{summary} in {clock.Elapsed.TotalSeconds:F2} s (seed {seed})");
    }

    static string Soak(GameTypes mode, int seed)
    {
        var random = new Random(FuzzRunner.CaseSeed(seed, "soak " + mode, 0));
        using var game = TestGame.Start(seed: random.Next());
        int steps = 0, matches = 0, won = 0;
        while (steps < Steps)
        {
            var difficulty = (GameDifficulty)random.Next(6);
            game.StartMatch(mode, difficulty);
            matches++;
            var puzzle = Puzzle(game, mode);
            string where = $"{mode} at {difficulty}, seed {seed}";
            if (Problem(puzzle) is { } dealt) Assert.Fail($"{where}, as dealt: {dealt}");
            // After each step: the board whole, or the match won on a solved board.
            void Check(string action)
            {
                steps++;
                if (game.gameManager.finishedMatch)
                    Assert.True(Solved(puzzle), $"{where}, step {steps} ({action}): the match was won on a board that is not solved");
                else if (Problem(puzzle) is { } wrong)
                    Assert.Fail($"{where}, step {steps} ({action}): {wrong}");
            }
            for (int s = 20 + random.Next(StepsPerMatch); s > 0 && steps < Steps && !game.gameManager.finishedMatch; s--)
                Check(Act(game, puzzle, random));
            // Random play seldom solves a board: every other match is then played out by taps, so wins are soaked too.
            if (!game.gameManager.finishedMatch && random.Next(2) == 0)
            {
                if (puzzle is SliderPuzzle sliding) PlayOut(game, sliding, Check);
                else if (puzzle is SwapPuzzle swap) PlayOut(game, swap, Check);
                else PlayOut(game, (ConcentrationPuzzle)puzzle, Check);
            }
            if (game.gameManager.finishedMatch)
            {
                won++;
                game.AwaitWinCard();
                game.Click("MenuButton");
            }
            else
            {
                game.Click("LeaveMatchButton");
                game.Click("YesButton");
            }
        }
        return $"{mode} soak: {steps} steps over {matches} matches, {won} won,";
    }

    static void PlayOut(TestGame game, SliderPuzzle puzzle, Action<string> check)
    {
        game.Settle(puzzle);
        foreach (var (x, y) in SlidingSolver.Solve(puzzle))
        {
            game.headless.Tap(puzzle.pieces[x, y]);
            check($"the solving tap on {x}_{y}");
        }
    }

    static void PlayOut(TestGame game, SwapPuzzle puzzle, Action<string> check)
    {
        game.Settle(puzzle);
        foreach (var selected in puzzle.selectedPieces.ToList())
        {
            game.headless.Tap(selected);
            check("a tap that deselects");
        }
        // Each exchange sends a tile home: the misplaced one, then the one that belongs in its cell.
        while (puzzle.allPieces.FirstOrDefault(p => !p.IsOnPosition()) is { } misplaced && !game.gameManager.finishedMatch)
        {
            var owner = puzzle.allPieces.Single(p => (p.originalX, p.originalY) == (misplaced.currentX, misplaced.currentY));
            game.headless.Tap(misplaced);
            check($"a solving tap on {misplaced.gameObject.name}");
            game.headless.Tap(owner);
            check($"a solving tap on {owner.gameObject.name}");
            if (!game.gameManager.finishedMatch) game.Settle(puzzle);
        }
    }

    static void PlayOut(TestGame game, ConcentrationPuzzle puzzle, Action<string> check)
    {
        const double PairCheck = ConcentrationPuzzle.PairCheckSeconds + 0.05;
        game.StepSeconds(PairCheck);
        check("the end of a pair check");
        // A card left face up by the random play is matched first.
        var waiting = puzzle.clickedPieces.ToList();
        var pairs = puzzle.allPieces.GroupBy(c => c.pieceTextureName).OrderBy(g => !g.Any(waiting.Contains)).ToList();
        foreach (var pair in pairs)
        {
            foreach (var card in pair.Where(c => !waiting.Contains(c)))
            {
                game.headless.Tap(card);
                check($"a matching tap on {card.gameObject.name}");
            }
            game.StepSeconds(PairCheck);
            check("the pair check");
            waiting.Clear();
        }
    }

    static Game Puzzle(TestGame game, GameTypes mode) => mode switch
    {
        GameTypes.Sliding => game.engine.Find<SliderPuzzle>(),
        GameTypes.Swap => game.engine.Find<SwapPuzzle>(),
        _ => (Game?)game.engine.Find<ConcentrationPuzzle>(),
    } ?? throw new InvalidOperationException($"No {mode} board after the match start");

    static (Camera camera, int columns, int rows) Board(Game puzzle) => puzzle switch
    {
        SliderPuzzle s => (s.puzzleCamera!, s.columns, s.rows),
        SwapPuzzle s => (s.puzzleCamera, s.columns, s.rows),
        ConcentrationPuzzle c => (c.piecesCamera, c.columns, c.rows),
        _ => throw new ArgumentException("not a known mode", nameof(puzzle)),
    };

    static string? Problem(Game puzzle) => puzzle switch
    {
        SliderPuzzle s => BoardInvariants.Of(s),
        SwapPuzzle s => BoardInvariants.Of(s),
        _ => BoardInvariants.Of((ConcentrationPuzzle)puzzle),
    };

    static bool Solved(Game puzzle) => puzzle switch
    {
        SliderPuzzle s => BoardPiece.AllOnPosition(s.pieces),
        SwapPuzzle s => BoardPiece.AllOnPosition(s.pieces),
        _ => ((ConcentrationPuzzle)puzzle).allPieces.Count == 0,
    };

    /// <summary>One random step of play; what it was, for a failure's message.</summary>
    static string Act(TestGame game, Game puzzle, Random random)
    {
        var (camera, columns, rows) = Board(puzzle);
        int roll = random.Next(20);
        if (roll < 10)
        {
            // A cell's centre, where a piece lies or has left; or anywhere on the board, between pieces and on gliding ones.
            var at = roll < 7
                ? BoardBuilder.CellCentre(random.Next(columns), random.Next(rows))
                : new Vector3(random.NextSingle() * columns, random.NextSingle() * rows, 0);
            var screen = camera.WorldToScreenPoint(at);
            var pixel = new Vector2(screen.X, screen.Y);
            // The board keeps clear of the match screen's buttons; a tap that would reach one is not this test's business.
            if (game.engine.events.UiObjectAt(pixel) != null)
            {
                game.Step();
                return $"a frame instead of a tap at {at} on the interface";
            }
            switch (random.Next(4))
            {
                case 0:
                    // Two press-and-release pairs in one poll: a double tap that a remote desktop delivers at once.
                    game.headless.backend.Inject((i, _) =>
                    {
                        i.MovePointer(pixel);
                        i.Press(KeyCode.Mouse0);
                        i.Release(KeyCode.Mouse0);
                        i.Press(KeyCode.Mouse0);
                        i.Release(KeyCode.Mouse0);
                    });
                    game.Step();
                    return $"two taps in one poll at {at.X:F2}, {at.Y:F2}";
                case 1:
                    // Held for a few frames, as a finger rests on the button.
                    game.headless.MovePointer(pixel);
                    game.headless.PressKey(KeyCode.Mouse0);
                    game.StepFrames(1 + random.Next(4), frames[0]);
                    game.headless.ReleaseKey(KeyCode.Mouse0);
                    game.Step();
                    return $"a held tap at {at.X:F2}, {at.Y:F2}";
                default:
                    // Pressed and released in one poll.
                    game.headless.TapAt(pixel);
                    return $"a tap at {at.X:F2}, {at.Y:F2}";
            }
        }
        if (roll < 17)
        {
            var key = keys[random.Next(keys.Length)];
            game.TapKey(key);
            return "the key " + key;
        }
        float frame = frames[random.Next(frames.Length)];
        int count = 1 + random.Next(45);
        game.StepFrames(count, frame);
        double waited = count * (double)frame;
        if (waited >= 1.5)
        {
            // Long enough for any glide to end and for a pair check to have run.
            bool still = puzzle switch
            {
                SliderPuzzle s => !BoardInvariants.AtRest(s.allPieces),
                SwapPuzzle s => !BoardInvariants.AtRest(s.allPieces),
                _ => ((ConcentrationPuzzle)puzzle).clickedPieces.Count == 2,
            };
            if (still && !game.gameManager.finishedMatch) Assert.Fail($"still moving or waiting after {waited:F2} s of frames of {frame:F3} s");
        }
        return $"{count} frames of {frame:F3} s";
    }
}
