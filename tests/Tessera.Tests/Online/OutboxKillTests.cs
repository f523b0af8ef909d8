// A game killed after its won run reached the outbox and before it was sent: the next start sends it, once.
using System.Diagnostics;
using Tessera.Platform.GameServices.Online;

namespace Tessera.Tests.Online;

/// <summary>
/// Plays a crash between saving a finished run and sending it, with a real child process and a real
/// scores service. The child is killed once it reports the outbox write; the test then starts the
/// game twice in this process on the same folder. The first start must deliver the waiting run and
/// empty the outbox, the second must send nothing. The row count in the service's database, read
/// before and after, shows whether the run arrived exactly once.
/// </summary>
public sealed class OutboxKillTests(ScoresFixture scores) : IClassFixture<ScoresFixture>, IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-outbox-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    static string childDll => typeof(Tessera.Tests.Child.Program).Assembly.Location;

    [Fact]
    public async Task ARunWrittenToTheOutboxAndKilledBeforeSendingIsSentOnceAfterRestart()
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { childDll, "online", folder, scores.address.AbsoluteUri }) psi.ArgumentList.Add(a);
        using (var child = Process.Start(psi)!)
        {
            var written = new TaskCompletionSource();
            child.OutputDataReceived += (_, e) => { if (e.Data == "outbox written") written.TrySetResult(); };
            child.BeginOutputReadLine();
            var stderr = child.StandardError.ReadToEndAsync();
            var ended = child.WaitForExitAsync();
            // Three outcomes race: the expected line, an early exit and a 120 s limit. Just the
            // first lets the test go on.
            var first = await Task.WhenAny(written.Task, ended, Task.Delay(TimeSpan.FromSeconds(120)));
            // Stderr is awaited only after an exit, because it would not end while the child still
            // runs; -1 stands for a child still running.
            Assert.True(first == written.Task, $"the child did not reach the outbox write (exit {(child.HasExited ? child.ExitCode : -1)}): {(child.HasExited ? await stderr : "")}");
            child.Kill(entireProcessTree: true);
            await child.WaitForExitAsync();
        }
        // Zero rows here proves the kill came before delivery; otherwise the final count of 1
        // would say nothing about the restart.
        Assert.Equal(0L, await scores.server.ScalarAsync<long>("select count(*) from runs"));
        var waiting = File.ReadAllText(Path.Combine(folder, RunOutbox.FileName));
        Assert.Contains("\"pending\"", waiting);

        using (var online = OnlineGame.Start(scores.address, folder))
        {
            online.Await(() => online.client.verdicts.Count == 1, "the run sent at start");
            Assert.Equal("accepted", online.client.verdicts[0].verdict);
            Assert.Empty(online.client.outbox.runs);
            Assert.Empty(online.game.errors);
        }
        using (var online = OnlineGame.Start(scores.address, folder))
        {
            online.Await(() => online.client.status == OnlineStatus.Online, "online again");
            Assert.Empty(online.client.verdicts);
        }
        Assert.Equal(1L, await scores.server.ScalarAsync<long>("select count(*) from runs"));
    }
}
