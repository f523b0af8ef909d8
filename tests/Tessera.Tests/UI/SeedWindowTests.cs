// The same seed deals the same board in the headless game and in the window's, a process of its own (the published
// build when the tests are given one): the save the window's match leaves holds its record.
using System.Globalization;
using System.Text.Json;
using Tessera.Match;
using Tessera.Platform.Desktop;
using Tessera.Tests.Support;

namespace Tessera.Tests.UI;

[Collection("Window")]
public sealed class SeedWindowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-seed-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(GameTypes.Swap, GameDifficulty.UltraHard, 7)]
    [InlineData(GameTypes.Concentration, GameDifficulty.UltraHard, 8)]
    public void TheWindowsGameDealsTheBoardTheHeadlessGameDealsForTheSeed(GameTypes mode, GameDifficulty difficulty, int seed)
    {
        Rules.MatchRecord headless;
        using (var game = TestGame.Start(seed: seed))
        {
            game.StartMatch(mode, difficulty);
            headless = game.gameManager.recorder.record!;
        }
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        var env = new Dictionary<string, string?>
        {
            ["TESSERA_DATA_DIR"] = folder,
            [DesktopHost.SeedVariable] = seed.ToString(CultureInfo.InvariantCulture),
            [InputScript.Variable] = $"wait 10; click PlayButton; wait 10; click {mode}Button; click {difficulty}Button; click NewImageButton; " +
                                     "wait 40; expect ImageTitle; quit",
        };
        var run = GameProcess.Run(env);
        Assert.True(run.exitCode == 0, run.output);
        var saved = JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(Path.Combine(folder, MatchSaveFile.FileName)))!;
        Assert.Equal(headless.seed.ToString(CultureInfo.InvariantCulture), saved.record!.seed);
        Assert.Equal(headless.dealtCells, saved.record.dealt);
    }
}
