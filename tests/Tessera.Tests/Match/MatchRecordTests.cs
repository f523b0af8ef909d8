// Tests of the match record: a match played in the game replays through the rules to its win, also across a restart.
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.Logging;
using Tessera.Puzzles;
using Tessera.Rules;
using Tessera.Tests.Support;

namespace Tessera.Tests.Match;

public sealed class MatchRecordTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-record-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Plays the match in play by the rules' hints, taps as the player makes them with time between, until the board is
    /// solved or the given number of moves has counted. The swap puzzle's first tap selects and lets go of a tile first,
    /// and the memory puzzle turns a mismatch first, so the record holds taps that do not count or do not match.
    /// </summary>
    static void Play(TestGame game, int countedMoves = int.MaxValue)
    {
        long stop = (long)game.gameManager.moves + countedMoves;
        var current = game.gameManager.currentGame;
        if (current is SwapPuzzle { board.isSolved: false } s)
        {
            var p = s.pieces[0, 0];
            p.Tapped();
            game.StepSeconds(0.2);
            p.Tapped();
        }
        while (game.gameManager.moves < stop && !game.gameManager.finishedMatch)
        {
            game.StepSeconds(0.3);
            switch (current)
            {
                case SliderPuzzle sliding:
                    var (x, y) = TileGrid.GridCell(SlidingHints.Next(sliding.board, CancellationToken.None), sliding.columns, sliding.rows);
                    sliding.pieces[x, y].Tapped();
                    break;
                case SwapPuzzle swap:
                    var (from, to) = swap.board.Hint()!.Value;
                    Tap(swap, from);
                    game.StepSeconds(0.1);
                    Tap(swap, to);
                    break;
                case ConcentrationPuzzle memory:
                    var b = memory.board;
                    var cards = Enumerable.Range(0, b.columns * b.rows).Where(c => b.PairAt(c) != ConcentrationBoard.Removed).ToArray();
                    int first = cards[0];
                    // A mismatch while two pairs are left, then each pair.
                    int second = cards.Length > 2 && !b.WasSeen(first) ? cards.First(c => b.PairAt(c) != b.PairAt(first))
                        : cards.First(c => c != first && b.PairAt(c) == b.PairAt(first));
                    Turn(memory, first);
                    game.StepSeconds(0.2);
                    Turn(memory, second);
                    game.StepSeconds(PairCheck.Seconds + 0.1);
                    break;
                default:
                    throw new InvalidOperationException("No board in play");
            }
        }
    }

    static void Tap(SwapPuzzle swap, int cell)
    {
        var (x, y) = TileGrid.GridCell(cell, swap.columns, swap.rows);
        swap.pieces[x, y].Tapped();
    }

    static void Turn(ConcentrationPuzzle memory, int cell)
    {
        var (x, y) = TileGrid.GridCell(cell, memory.columns, memory.rows);
        memory.CardAt(x, y)!.Tapped();
    }

    static void AssertReplaysToTheWin(TestGame game, PuzzleKind kind, GameDifficulty difficulty)
    {
        Assert.True(game.gameManager.finishedMatch);
        var record = game.gameManager.recorder.record!;
        Assert.Equal((kind, (Difficulty)(int)difficulty, RulesVersion.Current), (record.kind, record.difficulty, record.rulesVersion));
        var result = Replay.Run(record, record.moves[^1].timeMs, game.gameManager.moves);
        Assert.True(result.accepted, string.Join("; ", result.problems.Select(p => p.message)));
        Assert.True(result.solved);
        Assert.Equal(game.gameManager.moves, result.moveCount);
        // The last move came at the time the clock showed then, within a frame.
        Assert.InRange(record.moves[^1].timeMs, 0, (long)(game.gameManager.elapsedSeconds * 1000) + 1);
        Assert.Empty(game.errors);
    }

    [Theory]
    [InlineData(GameTypes.Sliding, GameDifficulty.VeryEasy)]
    [InlineData(GameTypes.Sliding, GameDifficulty.Easy)]
    [InlineData(GameTypes.Swap, GameDifficulty.Medium)]
    [InlineData(GameTypes.Concentration, GameDifficulty.Hard)]
    public void AMatchPlayedToItsWinReplaysToItThroughTheRules(GameTypes mode, GameDifficulty difficulty)
    {
        using var game = TestGame.Start(seed: 11);
        game.StartMatch(mode, difficulty);
        var record = game.gameManager.recorder.record!;
        // The board on screen is the one the match's seed deals.
        Assert.Equal(Deal.Cells(RulesTerms.KindOf(mode), (Difficulty)(int)difficulty, record.seed), record.dealtCells);
        Play(game);
        AssertReplaysToTheWin(game, RulesTerms.KindOf(mode), difficulty);
        // The sliding puzzle counts every tap it records; a swap's selections and a memory turn's first card are recorded, not counted.
        var played = game.gameManager.recorder.record!.moves.Count;
        if (mode == GameTypes.Sliding) Assert.Equal(game.gameManager.moves, played);
        else Assert.True(played > game.gameManager.moves, $"{played} taps recorded, {game.gameManager.moves} counted");
    }

    [Theory]
    [InlineData(GameTypes.Sliding, GameDifficulty.Easy)]
    [InlineData(GameTypes.Swap, GameDifficulty.Easy)]
    [InlineData(GameTypes.Concentration, GameDifficulty.VeryHard)]
    public void AContinuedMatchGoesOnWithItsRecordAndReplaysToItsWin(GameTypes mode, GameDifficulty difficulty)
    {
        MatchRecord before;
        using (var game = TestGame.Start(seed: 12, dataFolder: folder))
        {
            game.StartMatch(mode, difficulty);
            Play(game, countedMoves: 3);
            // Closed with a tile selected or a card up: the continued board holds neither, and the record drops that tap.
            if (game.gameManager.currentGame is SwapPuzzle swap) Tap(swap, 0);
            if (game.gameManager.currentGame is ConcentrationPuzzle memory)
                Turn(memory, Enumerable.Range(0, 16).First(c => memory.board.IsLegal(c)));
            before = game.gameManager.recorder.record!;
        }
        var saved = JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(Path.Combine(folder, MatchSaveFile.FileName)))!;
        Assert.Equal(2, saved.version);
        Assert.Equal(before.seed.ToString(System.Globalization.CultureInfo.InvariantCulture), saved.record!.seed);

        using var next = TestGame.Start(seed: 13, dataFolder: folder);
        next.Click("ContinueButton");
        next.StepFrames(2);
        var continued = next.gameManager.recorder.record!;
        Assert.Equal(before.seed, continued.seed);
        Assert.Equal(before.dealtCells, continued.dealtCells);
        int dropped = mode == GameTypes.Sliding ? 0 : 1;
        Assert.Equal(before.moves.Take(before.moves.Count - dropped), continued.moves);
        Play(next);
        AssertReplaysToTheWin(next, RulesTerms.KindOf(mode), difficulty);
    }

    public static TheoryData<string, string> badRecords => new()
    {
        // what is done to the saved record, the warning's reason
        { "last move dropped", "does not lead to the saved board" },
        { "seed not a number", "its seed is not a whole number" },
        { "another difficulty", "is of another mode or difficulty" },
        { "times going back", "has a move before the one it follows" },
    };

    [Theory]
    [MemberData(nameof(badRecords))]
    public void ARecordThatDoesNotReplayToTheSavedBoardIsDroppedAndTheMatchGoesOn(string what, string reason)
    {
        string board;
        using (var game = TestGame.Start(seed: 14, dataFolder: folder))
        {
            game.StartMatch(GameTypes.Swap, GameDifficulty.Easy);
            Play(game, countedMoves: 2);
            board = JsonSerializer.Serialize(game.gameManager.currentGame!.SaveBoard());
        }
        var path = Path.Combine(folder, MatchSaveFile.FileName);
        var save = JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(path))!;
        var record = save.record!;
        switch (what)
        {
            case "last move dropped": record.moves = record.moves[..^1]; break;
            case "seed not a number": record.seed = "12x"; break;
            case "another difficulty": record.difficulty = "Hard"; break;
            default: record.moves[^1][1] = record.moves[^2][1] - 1; break;
        }
        File.WriteAllText(path, JsonSerializer.Serialize(save));

        using var next = TestGame.Start(dataFolder: folder);
        Assert.Contains(next.headless.logLines, l => l.level == LogLevel.Warning && l.text.Contains("holds a record that " + reason));
        next.Click("ContinueButton");
        next.StepFrames(2);
        Assert.Equal(board, JsonSerializer.Serialize(next.gameManager.currentGame!.SaveBoard()));
        Assert.Equal(2, next.gameManager.moves);
        Assert.Null(next.gameManager.recorder.record);
        Assert.Empty(next.errors);
    }
}
