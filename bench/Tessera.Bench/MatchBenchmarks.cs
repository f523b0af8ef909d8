// Building an ultra-hard sliding match (slicing, 64 tiles, shuffle, framing), a frame with every tile gliding,
// and a frame of the real menu at rest.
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
public class MatchBenchmarks
{
    HeadlessGame game = null!;
    GameManager manager = null!;
    SliderPuzzle glidingBoard = null!;
    GameObject? built;

    [GlobalSetup(Targets = new[] { nameof(BuildUltraHardMatch), nameof(FrameWithAllTilesGliding) })]
    public void Setup()
    {
        game = new HeadlessGame(seed: 7, width: 1280, height: 720);
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.MainScene);
        game.StepFrames(3);
        PlayerPrefsManager.CustomGameMode = GameTypes.Sliding;
        PlayerPrefsManager.CustomGameDifficulty = GameDifficulty.UltraHard;
        manager = game.engine.Find<GameManager>()!;
        manager.texture = Texture2D.Solid(1280, 853, Color.gray, "photo");
        glidingBoard = Build().GetComponent<SliderPuzzle>()!;
        glidingBoard.transform.localPosition = new Vector3(0, 0, 0);
        game.StepFrames(2);
    }

    GameObject Build()
    {
        var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Sliding))!;
        root.GetComponent<SliderPuzzle>()!.Initialize(manager);
        return root;
    }

    [IterationSetup(Target = nameof(BuildUltraHardMatch))]
    public void BeforeBuild() => game.engine.MakeCurrent();

    [Benchmark]
    public void BuildUltraHardMatch() => built = Build();

    [IterationCleanup(Target = nameof(BuildUltraHardMatch))]
    public void AfterBuild()
    {
        GameObject.Destroy(built);
        game.Step();
    }

    [Benchmark]
    public void FrameWithAllTilesGliding()
    {
        // Tiles sent far away glide home for thousands of frames; they are sent again when they arrive.
        if (game.engine.liveRoutineCount < 64)
            foreach (var p in glidingBoard.allPieces)
            {
                p.transform.position = p.positionToReach + new Vector3(0, 1000, 0);
                p.MoveToPosition(false);
            }
        game.Step(1f / 30f);
    }

    HeadlessGame? menuGame;

    [GlobalSetup(Target = nameof(IdleMenuFrame))]
    public void SetupMenu()
    {
        menuGame = new HeadlessGame(seed: 7, width: 1280, height: 720);
        GameSetup.Register(menuGame.engine);
        menuGame.engine.scenes.LoadScene(GameSetup.StartScene);
        menuGame.StepSeconds(2); // the menu is up and its first panel has faded in
    }

    [Benchmark]
    public void IdleMenuFrame() => menuGame!.Step(1f / 30f);
}
