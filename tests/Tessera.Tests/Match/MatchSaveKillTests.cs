// A game killed at a random moment of a match: its save always loads, and holds the last move the game completed.
using System.Diagnostics;
using System.Text.Json;
using Tessera.Match;
using Tessera.Tests.Support;

namespace Tessera.Tests.Match;

public sealed class MatchSaveKillTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static string childDll => typeof(Tessera.Tests.Child.Program).Assembly.Location;

    [Fact]
    public void AGameKilledBetweenMovesLeavesASaveThatLoadsAndHoldsItsLastCompletedMove()
    {
        var random = new Random(20261224);
        for (int run = 0; run < 6; run++)
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            int completed = RunAndKill(seed: run + 1, afterMs: random.Next(150, 900));
            Assert.True(completed > 0, $"run {run}: the child made no move before it was killed");

            // The file on disk is whole JSON, with no more than the one move that may have been saved but not reported.
            var saved = JsonSerializer.Deserialize<MatchSave>(File.ReadAllText(Path.Combine(folder, MatchSaveFile.FileName)))!;
            Assert.InRange(saved.moves, completed, completed + 1);

            // And the game itself offers it and deals it again.
            using var game = TestGame.Start(dataFolder: folder);
            Assert.True(game.gameManager.savedMatch != null, $"run {run}: the save is not offered");
            game.Click("ContinueButton");
            game.StepFrames(2);
            Assert.Equal(saved.moves, game.gameManager.moves);
            Assert.Equal(saved.board.cells, game.gameManager.currentGame!.SaveBoard()!.cells);
        }
    }

    /// <summary>Starts the child on the folder, kills it once it has been moving for a while, and returns its last reported move.</summary>
    int RunAndKill(int seed, int afterMs)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { childDll, folder, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        int last = 0;
        var firstMove = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (line.StartsWith("moved ", StringComparison.Ordinal) && int.TryParse(line.AsSpan(6), out int n))
                {
                    Volatile.Write(ref last, n);
                    firstMove.Set();
                }
            }
        });
        reader.Start();
        var limit = DateTime.UtcNow.AddSeconds(60);
        while (!firstMove.Wait(100) && !child.HasExited && DateTime.UtcNow < limit) { }
        Assert.True(firstMove.IsSet, "the child never moved: " + (child.HasExited ? child.StandardError.ReadToEnd() : "still starting"));
        // Killed while it moves and saves every frame: the kill lands anywhere in a save, the rename included.
        using (var pause = new ManualResetEventSlim()) pause.Wait(afterMs);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        reader.Join();
        return Volatile.Read(ref last);
    }
}
