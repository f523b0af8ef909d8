// The sliding hint's search: one answer on each of 50 dealt 4 × 4 boards (the table gives median and worst), and one
// stage's plan on dealt 8 × 8 boards.
using BenchmarkDotNet.Attributes;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;

namespace Tessera.Bench;

public class HintBenchmarks
{
    public static IEnumerable<int> seeds => Enumerable.Range(1, 50);

    [ParamsSource(nameof(seeds))]
    public int seed;

    int[] board4 = [], board8 = [];

    [GlobalSetup]
    public void Setup()
    {
        board4 = Deal(4, seed);
        board8 = Deal(8, seed);
        // Built once a process, on the first 4 × 4 hint; not part of an answer's time.
        _ = SlidingPatterns.all;
    }

    static int[] Deal(int side, int seed)
    {
        using var game = new HeadlessGame(seed);
        PuzzleModes.Register(game.engine);
        var gm = game.engine.CreateObject("Match").AddComponent<GameManager>();
        gm.texture = Texture2D.Solid(40, 30, Color.white);
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)(side - 3);
        var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Sliding))!;
        var puzzle = root.GetComponent<SliderPuzzle>()!;
        puzzle.Initialize(gm);
        var board = SlidingHint.BoardOf(puzzle);
        GameObject.Destroy(root);
        return board;
    }

    [Benchmark]
    public int Hint4x4() => SlidingHint.Plan(board4, 4, CancellationToken.None)[0];

    [Benchmark]
    public int Hint8x8() => SlidingHint.Plan(board8, 8, CancellationToken.None)[0];
}
