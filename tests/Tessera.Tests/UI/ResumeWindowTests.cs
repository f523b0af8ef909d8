// A match in the real window, closed by the window manager halfway, continued and won in the next launch.
using Tessera.Match;
using Tessera.Platform.Desktop;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Puzzles;
using Tessera.Tests.Support;

namespace Tessera.Tests.UI;

/// <summary>
/// Plays one sliding match across two launches of the game's own process and checks that the save
/// carries it from the first to the second. A headless game with the same seed runs first: it
/// yields the shortest solution as tap names and the record of the deal, which the process's save
/// must match. The first launch makes taps 0 and 1 and is closed through its window; the second
/// makes the rest and wins. Both use one data folder, so the order of the steps matters.
/// </summary>
[Collection("Window")]
public sealed class ResumeWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-resume-window-" + Guid.NewGuid().ToString("N"));
    string data => Path.Combine(folder, "data");

    /// <summary>
    /// The pictures go straight into this folder, so it must exist before a launch, and Dispose
    /// would throw if it were missing.
    /// </summary>
    public ResumeWindowTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AMatchClosedWithTheWindowIsContinuedAtTheNextLaunchAndWon()
    {
        const int Seed = 20261224;
        List<string> taps;
        Rules.MatchRecord dealt;
        using (var game = TestGame.Start(seed: Seed))
        {
            foreach (var button in new[] { "PlayButton", "SlidingButton", "VeryEasyButton", "NewImageButton" }) game.Click(button);
            Assert.True(game.headless.StepUntil(() => game.engine.Find<SliderPuzzle>()?.allPieces.Count == 9, 20));
            taps = SlidingSolver.ShortestTapNames(game.engine.Find<SliderPuzzle>()!);
            dealt = game.gameManager.recorder.record!;
        }
        // The first launch uses up two taps, so at least two are left for the second: of 4 taps, 0
        // and 1 come before the close, 2 and 3 after it.
        Assert.True(taps.Count > 3, "the dealt board is too near solved for the test");
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        var env = new Dictionary<string, string?> { ["TESSERA_DATA_DIR"] = data, [DesktopHost.SeedVariable] = Seed.ToString() };

        // First launch: two slides, then the window manager closes the window while the game waits.
        string halfway = Path.Combine(folder, "halfway.png");
        // The picture's file signals that both slides were made. The long wait after it keeps the
        // game running, so that the close request ends it and not the end of the script.
        env[InputScript.Variable] = "wait 10; click PlayButton; wait 10; click SlidingButton; click VeryEasyButton; click NewImageButton; wait 40; " +
                                     $"expect ImageTitle; tap {taps[0]}; wait 8; tap {taps[1]}; wait 30; shot {halfway}; wait 100000";
        // Disposal runs backwards: the game first, then the X client, then the display they both
        // use.
        using (var display = VirtualDisplay.Start())
        using (var x = new XClient(display.name))
        using (var game = GameProcess.Launch(env, display.name, offline: true))
        {
            var limit = DateTime.UtcNow.AddSeconds(60);
            while (!File.Exists(halfway) && DateTime.UtcNow < limit) Thread.Sleep(100);
            Assert.True(File.Exists(halfway), "the first launch never reached its second slide\n" + game.output);
            Thread.Sleep(500); // a few seconds of play pass on the clock
            x.RequestClose(x.FindWindow("Tessera"));
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
            Assert.DoesNotContain("error:", game.output);
        }
        var saved = System.Text.Json.JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(Path.Combine(data, MatchSaveFile.FileName)))!;
        Assert.Equal(2, saved.moves);
        // The window's game, another process (the published build when one is given), dealt the board of the seed.
        Assert.Equal(dealt.seed.ToString(System.Globalization.CultureInfo.InvariantCulture), saved.record!.seed);
        Assert.Equal(dealt.dealtCells, saved.record.dealt);
        Assert.Equal(2, saved.record.moves.Length);
        Assert.True(saved.elapsedSeconds > 0.5, $"the save holds {saved.elapsedSeconds} s of play");

        // Second launch: the menu offers the match; it goes on from the same board and is won with the remaining slides.
        string menu = Path.Combine(folder, "menu.png"), continued = Path.Combine(folder, "continued.png");
        // Only the script changes; the data folder stays the same, so this launch finds the save.
        // Skip(2) leaves out the slides already made.
        env[InputScript.Variable] = $"wait 20; expect ContinueButton; shot {menu}; click ContinueButton; wait 40; expect ImageTitle; shot {continued}; " +
                                     string.Join("; ", taps.Skip(2).Select(t => $"tap {t}; wait 8")) + "; wait 45; expect WinCard";
        var run = GameProcess.Run(env);
        Assert.True(run.exitCode == 0, run.output);
        Assert.True(File.Exists(menu) && File.Exists(continued));
        if (Environment.GetEnvironmentVariable("TESSERA_KEEP_SHOTS") is { Length: > 0 } keep)
            foreach (var shot in new[] { halfway, menu, continued }) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), true);

        var prefs = new PreferenceStore(Path.Combine(data, PreferenceStore.FileName), new Log(null, null));
        // One match spread over two launches must count once, as played and as won.
        Assert.Equal(1, prefs.GetInt("sliderMatchesPlayed"));
        Assert.Equal(1, prefs.GetInt("sliderMatchesWon"));
        Assert.False(File.Exists(Path.Combine(data, MatchSaveFile.FileName)));
    }
}
