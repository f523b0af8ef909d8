// The swap and memory puzzles beside the sliding one: building an ultra-hard match, a frame with every tile gliding or
// every card turning, and a frame of the same board at rest.
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Bench;

[MemoryDiagnoser]
public class ModeBenchmarks
{
    [Params(GameTypes.Swap, GameTypes.Concentration)]
    public GameTypes mode;

    HeadlessGame game = null!;
    GameManager manager = null!;
    Game board = null!;
    GameObject? built;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(seed: 7, width: 1280, height: 720);
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.MainScene);
        game.StepFrames(3);
        PlayerPrefsManager.CustomGameMode = mode;
        PlayerPrefsManager.CustomGameDifficulty = GameDifficulty.UltraHard;
        manager = game.engine.Find<GameManager>()!;
        manager.texture = Texture2D.Solid(1280, 853, Color.gray, "photo");
        // The first match of a game decodes the icons and paints the marks and card faces; later ones reuse them.
        board = Build();
        game.StepSeconds(2);
        if (mode == GameTypes.Swap && board is SwapPuzzle swap && swap.allPieces.Count != 64 ||
            mode == GameTypes.Concentration && board is ConcentrationPuzzle memory && memory.allPieces.Count != 20)
            throw new InvalidOperationException("The board was not built");
    }

    [GlobalCleanup]
    public void CleanUp() => game.Dispose();

    Game Build()
    {
        var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(mode))!;
        var puzzle = root.GetComponent<Game>()!;
        puzzle.Initialize(manager);
        return puzzle;
    }

    [IterationSetup(Target = nameof(BuildUltraHardMatch))]
    public void BeforeBuild() => game.engine.MakeCurrent();

    [Benchmark]
    public void BuildUltraHardMatch() => built = Build().gameObject;

    [IterationCleanup(Target = nameof(BuildUltraHardMatch))]
    public void AfterBuild()
    {
        GameObject.Destroy(built);
        game.Step();
    }

    [Benchmark]
    public void FrameWithEveryPieceAnimating()
    {
        if (board is SwapPuzzle swap)
        {
            // Tiles sent far away glide home for thousands of frames; they are sent again when they arrive.
            if (game.engine.liveRoutineCount < 64)
                foreach (var p in swap.allPieces)
                {
                    p.transform.position = p.positionToReach + new Vector3(0, 1000, 0);
                    p.MoveToPosition(false);
                }
        }
        else if (board is ConcentrationPuzzle memory && !memory.allPieces[0].GetComponent<CardTurn>()!.isTurning)
        {
            // Every card turns over in 9 frames; when they have, all of them turn back.
            foreach (var card in memory.allPieces) card.Select(!card.isTurnedUp);
        }
        game.Step(1f / 30f);
    }

    [GlobalSetup(Target = nameof(FrameAtRest))]
    public void SetupAtRest()
    {
        Setup();
        game.StepSeconds(1);
        int drawn = game.backend.framesDrawn;
        game.Step();
        if (game.backend.framesDrawn != drawn) throw new InvalidOperationException("The board has not come to rest");
    }

    [Benchmark]
    public void FrameAtRest() => game.Step(1f / 30f);
}
