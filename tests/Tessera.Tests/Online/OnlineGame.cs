// A headless game whose game services are the online client, against a given scores address, in its own data folder.
using Tessera.Match;
using Tessera.Platform.GameServices;
using Tessera.Platform.GameServices.Online;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.Online;

public sealed class OnlineGame : IDisposable
{
    public readonly TestGame game;

    OnlineGame(TestGame game) => this.game = game;

    public static OnlineGame Start(Uri address, string folder, int seed = 1, DateTime? utcNow = null) =>
        new(TestGame.Start(seed, dataFolder: folder, utcNow: utcNow,
            gameServices: e => new OnlineGameServices(e, new LocalGameServices(e), address)));

    public OnlineGameServices client => (OnlineGameServices)game.engine.gameServices;

    /// <summary>
    /// Steps frames of 1/30 s with as much real time between them, so the game's clock keeps pace with the service's
    /// real answers, until the condition holds.
    /// </summary>
    public void Await(Func<bool> condition, string what, double realSeconds = 60)
    {
        var limit = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < limit, $"Still waiting: {what} (status {client.status}); last lines: "
                + string.Join(" | ", game.logLines.TakeLast(5).Select(l => l.text)));
            game.Step();
            Thread.Sleep(33);
        }
    }

    /// <summary>Chooses the name and waits until the client is online with a ticket for every board.</summary>
    public void JoinAs(string name)
    {
        Assert.True(client.ChooseName(name, out var problem), problem.ToString());
        Await(() => client.status == OnlineStatus.Online && client.tickets.tickets.Count(t => !t.inPlay) == 18, "registered with 18 tickets");
    }

    /// <summary>Plays a swap match to its win by tapping the tiles, letting every glide settle between exchanges.</summary>
    public void WinSwap(GameDifficulty difficulty)
    {
        var puzzle = game.StartSwapMatch(difficulty);
        game.Settle(puzzle);
        foreach (var (first, second) in SwapSolver.Solve(puzzle))
        {
            game.TapNamed(first, second);
            if (game.gameManager.finishedMatch) break;
            game.Settle(puzzle);
        }
        Assert.True(game.gameManager.finishedMatch);
    }

    /// <summary>
    /// Wins the match on the board, whatever its mode, at a pace a person could keep (a fifth of a second a slide, a
    /// second between pairs), so the service ranks it rather than holding it.
    /// </summary>
    public void WinCurrentMatch()
    {
        game.StepFrames(2);
        if (game.engine.Find<SwapPuzzle>() is { } swap)
        {
            game.Settle(swap);
            foreach (var (first, second) in SwapSolver.Solve(swap))
            {
                game.TapNamed(first, second);
                if (game.gameManager.finishedMatch) break;
                game.Settle(swap);
            }
        }
        else if (game.engine.Find<SliderPuzzle>() is { } sliding)
        {
            game.Settle(sliding);
            foreach (var tap in SlidingSolver.Solve(sliding))
            {
                game.TapCells(sliding, [tap]);
                game.StepSeconds(0.2);
            }
        }
        else if (game.engine.Find<ConcentrationPuzzle>() is { } memory)
        {
            foreach (var pair in memory.allPieces.GroupBy(c => c.pieceTextureName).Select(g => (g.First(), g.Last())).ToList())
            {
                game.TapNamed(pair.Item1.gameObject.name, pair.Item2.gameObject.name);
                game.StepSeconds(1.1);
            }
        }
        Assert.True(game.gameManager.finishedMatch);
    }

    public void Dispose() => game.Dispose();
}
