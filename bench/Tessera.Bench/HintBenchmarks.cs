// The sliding hint's search: one answer on each of 50 4 × 4 boards that matches deal (the table gives median and worst), and one
// stage's plan on dealt 8 × 8 boards.
using BenchmarkDotNet.Attributes;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Bench;

public class HintBenchmarks
{
    public static IEnumerable<int> seeds => Enumerable.Range(1, 50);

    [ParamsSource(nameof(seeds))]
    public int seed;

    SlidingBoard board4, board8;

    [GlobalSetup]
    public void Setup()
    {
        board4 = Deal(4, seed);
        board8 = Deal(8, seed);
        // The tables are built once a process, before the first 4 × 4 hint; not part of an answer's time.
        _ = SlidingHints.Plan(SlidingBoard.FromCells(Difficulty.Easy, [1, 2, 0, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15], out _)!.Value, CancellationToken.None);
    }

    static SlidingBoard Deal(int side, int seed)
    {
        using var game = new HeadlessGame(seed);
        PuzzleModes.Register(game.engine);
        var gm = game.engine.CreateObject("Match").AddComponent<GameManager>();
        gm.texture = Texture2D.Solid(40, 30, Color.white);
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)(side - 3);
        var root = game.engine.templates.Instantiate(PuzzleModes.TemplateOf(GameTypes.Sliding))!;
        var puzzle = root.GetComponent<SliderPuzzle>()!;
        puzzle.Initialize(gm);
        var board = puzzle.board;
        GameObject.Destroy(root);
        return board;
    }

    [Benchmark]
    public int Hint4x4() => SlidingHints.Plan(board4, CancellationToken.None)[0];

    [Benchmark]
    public int Hint8x8() => SlidingHints.Plan(board8, CancellationToken.None)[0];
}
