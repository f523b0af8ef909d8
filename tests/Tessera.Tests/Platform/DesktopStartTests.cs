// The desktop start-up as its own process: a second game on one data folder, and a folder that cannot be written.
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

/// <summary>
/// Starts the built game as a separate process and judges it by its exit code and output. One test
/// keeps a first game running on a virtual display while a second is started on the same data
/// folder; the other drives a single run with an input script. Both fail with an installation hint
/// when no display can be had, instead of passing unseen.
/// </summary>
[Collection("Window")]
public sealed class DesktopStartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-start-" + Guid.NewGuid().ToString("N"));

    public DesktopStartTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ASecondGameOnTheSameDataFolderSaysSoInOneLineAndExits()
    {
        Assert.True(VirtualDisplay.available, "No display and no Xvfb: apt-get install -y xvfb");
        var data = Path.Combine(folder, "data");
        using var display = VirtualDisplay.Start();
        using var first = GameProcess.Launch(new Dictionary<string, string?> { [DataPaths.DataDirVariable] = data }, display.name);
        // The first game must be up before the second starts, or the two would race for the folder
        // and either could be the one refused.
        Assert.True(first.WaitForOutput("Scene Main loaded", TimeSpan.FromSeconds(30)), first.output);

        // The second run gets no display, so it can only end with the expected code if it finds
        // the folder in use before it needs a window.
        var second = GameProcess.Run(new Dictionary<string, string?> { [DataPaths.DataDirVariable] = data }, useDisplay: false);
        Assert.Equal(DesktopHost.ExitAlreadyRunning, second.exitCode);
        var line = Assert.Single(second.output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("already running", line);
        Assert.Contains(data, line);
        // The first game must not have been brought down by the second one's attempt.
        Assert.DoesNotContain("Tessera stopped", first.output);
    }

    [Fact]
    public void AGameWhoseDataFolderCannotBeWrittenStartsSaysSoAndPlays()
    {
        // Its parent is a regular file: no one, an administrator included, can make or write the folder.
        var file = Path.Combine(folder, "a-file");
        File.WriteAllText(file, "not a folder");
        Assert.True(GameProcess.canShowWindow, "No display and no xvfb-run: apt-get install -y xvfb");
        // The script expects the notice first and dismisses it, and only then presses Play; a
        // start that showed no notice would fail at the first expect.
        var run = GameProcess.Run(new Dictionary<string, string?>
        {
            [DataPaths.DataDirVariable] = Path.Combine(file, "tessera"),
            [InputScript.Variable] = "wait 10; expect ConfirmationWindow; click YesButton; wait 5; click PlayButton; wait 10; expect PlayPanel",
        });
        // Assert.True with a message is used so that a failure shows the run's output, not just
        // two differing numbers.
        Assert.True(run.exitCode == 0, run.output);
        Assert.Contains("nothing will be saved", run.output);
        Assert.DoesNotContain("Unhandled exception", run.output);
    }
}
