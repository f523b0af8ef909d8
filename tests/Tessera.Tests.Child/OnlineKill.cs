// Joins the scores service, wins a swap match from a ticket, and stops dead once the run is in the outbox and before it
// is sent, printing "outbox written", for the test to kill it there.
using Tessera.Platform.GameServices;
using Tessera.Platform.GameServices.Online;
using Tessera.Platform.Headless;
using Tessera.Platform.Net;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.Child;

public static class OnlineKill
{
    /// <summary>
    /// Success never returns: the process hangs in the outbox hook until it is killed. The codes
    /// tell the failures apart: 3 no main scene, 4 name refused, 5 not online with its tickets
    /// within a minute, 6 match played but no run written.
    /// </summary>
    public static int Run(string folder, Uri address)
    {
        using var game = new HeadlessGame(1, dataFolder: folder, gameServices: e => new OnlineGameServices(e, new LocalGameServices(e), address));
        NetworkReachability.probe = () => false;
        // Sleeping inside the hook holds the calling thread right after the write, so it cannot go
        // on to send the run.
        RunOutbox.afterWrite = _ =>
        {
            Console.Out.WriteLine("outbox written");
            Console.Out.Flush();
            Thread.Sleep(Timeout.Infinite);
        };
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.StartScene);
        if (!game.StepUntil(() => game.engine.scenes.activeScene == GameSetup.MainScene, 10)) return 3;
        game.StepSeconds(0.5);
        var client = (OnlineGameServices)game.engine.gameServices;
        if (!client.ChooseName("Kill Tester", out _)) return 4;
        var limit = DateTime.UtcNow.AddSeconds(60);
        // Waits until no ticket is missing, so that the match can start from one. Sleeping 33 ms
        // per 1/30 s step keeps game time near real time while the server's replies arrive.
        while (client.status != OnlineStatus.Online || client.tickets.Missing().Any())
        {
            if (DateTime.UtcNow > limit) return 5;
            game.Step(1f / 30f);
            Thread.Sleep(33);
        }
        foreach (var name in new[] { "PlayButton", "SwapButton", "VeryEasyButton", "NewImageButton" })
            game.Click(game.engine.FindObject(name) ?? throw new InvalidOperationException("No " + name));
        game.StepFrames(1);
        var puzzle = game.engine.Find<SwapPuzzle>() ?? throw new InvalidOperationException("No swap board");
        Settle(game, puzzle);
        // The last pair wins the match, so the hook should stop the program inside this loop.
        foreach (var (first, second) in SwapSolver.Solve(puzzle))
        {
            game.Tap(game.engine.FindObject(first)!);
            game.Tap(game.engine.FindObject(second)!);
            Settle(game, puzzle);
        }
        Console.Error.WriteLine("the match was won and no run was written");
        return 6;
    }

    static void Settle(HeadlessGame game, SwapPuzzle puzzle)
    {
        // One step comes first so that a tap can set its pieces moving; otherwise they might still
        // look at rest.
        game.Step(1f / 30f);
        game.StepUntil(() => puzzle.allPieces.All(p => p.transform.position == p.positionToReach), 300);
        game.Step(1f / 30f);
    }
}
