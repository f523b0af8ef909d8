// Starting the game with 20,000 subreddits on the player's list (read, checked for duplicates, their switches
// stored, the options screen's rows built), and a frame of the options screen showing that list.
using BenchmarkDotNet.Attributes;
using Tessera.Platform.Headless;
using Tessera.Platform.UI;
using Tessera.UI;

namespace Tessera.Bench;

[MemoryDiagnoser]
public class SubredditListBenchmarks
{
    const int Names = 20000;
    // One folder for the starts and one for the game that shows the list, so the two never share a data folder.
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-bench-subs-" + Guid.NewGuid().ToString("N"));
    readonly string shownFolder = Path.Combine(Path.GetTempPath(), "tessera-bench-shown-" + Guid.NewGuid().ToString("N"));
    HeadlessGame? shown;
    ScrollRect list = null!;

    [GlobalSetup]
    public void Setup()
    {
        // A first run writes its preferences; the list read afterwards is the long one.
        foreach (var f in new[] { folder, shownFolder })
        {
            using (Start(f)) { }
            File.WriteAllLines(Path.Combine(f, "subredditslist.txt"), Enumerable.Range(0, Names).Select(i => $"sub{i:D5}"));
        }
        shown = Start(shownFolder);
        shown.Click(shown.engine.FindObject("OptionsButton")!);
        shown.StepFrames(20);
        list = shown.engine.Find<Options>()!.subsScroll;
    }

    static HeadlessGame Start(string dataFolder)
    {
        var game = new HeadlessGame(seed: 7, dataFolder: dataFolder, width: 1280, height: 720);
        GameSetup.Register(game.engine);
        game.engine.scenes.LoadScene(GameSetup.MainScene);
        game.StepFrames(3);
        return game;
    }

    [Benchmark]
    public void StartWithTwentyThousandSubreddits()
    {
        using var game = Start(folder);
    }

    [Benchmark]
    public void OptionsFrameScrolledThroughTwentyThousandSubreddits()
    {
        shown!.engine.MakeCurrent();
        list.scrollOffset = list.scrollOffset >= list.maxScroll ? 0 : list.scrollOffset + 640;
        shown.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        shown?.Dispose();
        Directory.Delete(folder, recursive: true);
        Directory.Delete(shownFolder, recursive: true);
    }
}
