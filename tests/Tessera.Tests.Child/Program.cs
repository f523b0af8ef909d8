// Plays a sliding match headless as fast as it can, an arrow key a frame, and prints "moved N" once move N is complete,
// until it is killed. Arguments: the data folder and the seed; or "online", the data folder and the scores address
// (see OnlineKill).
using Tessera.Platform.Headless;
using Tessera.Platform.Input;
using Tessera.Platform.Net;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Tests.Child;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["online", var folder, var address]) return OnlineKill.Run(folder, new Uri(address));
        if (args.Length != 2 || !int.TryParse(args[1], out int seed))
        {
            Console.Error.WriteLine("usage: Tessera.Tests.Child DATA_FOLDER SEED");
            return 2;
        }
        using var game = new HeadlessGame(seed, dataFolder: args[0]);
        NetworkReachability.probe = () => false;
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.StartScene);
        if (!game.StepUntil(() => game.engine.scenes.activeScene == GameSetup.MainScene, 10)) return 3;
        game.StepSeconds(0.5);
        foreach (var name in new[] { "PlayButton", "SlidingButton", "UltraHardButton", "NewImageButton" })
            game.Click(game.engine.FindObject(name) ?? throw new InvalidOperationException("No " + name));
        game.StepFrames(2);
        if (game.engine.Find<SliderPuzzle>() == null) throw new InvalidOperationException("No sliding board");
        var manager = MainMenu.mainMenu!.gameManager;
        var random = new Random(seed);
        var arrows = new[] { KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow };
        while (true)
        {
            // An arrow slides the tile beside the empty cell, mid-glide too; one against the edge moves nothing.
            int before = manager.moves;
            game.TapKey(arrows[random.Next(arrows.Length)]);
            if (manager.moves != before) Console.Out.WriteLine($"moved {manager.moves}");
        }
    }
}
