// A game started in the background: what it prints is collected as it comes, so a test can wait for a line.
using System.Diagnostics;

namespace Tessera.Tests.Support;

public sealed class LaunchedGame : IDisposable
{
    readonly Process process;
    readonly object gate = new();
    readonly System.Text.StringBuilder printed = new();

    internal LaunchedGame(ProcessStartInfo psi)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => Collect(e.Data);
        process.ErrorDataReceived += (_, e) => Collect(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    void Collect(string? line)
    {
        if (line == null) return;
        lock (gate)
        {
            printed.AppendLine(line);
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>The started process's id (the game's own, when it was started directly).</summary>
    public int processId => process.Id;

    public string output
    {
        get { lock (gate) return printed.ToString(); }
    }

    /// <summary>Waits until the game has printed a line containing the text; false if the time ran out.</summary>
    public bool WaitForOutput(string text, TimeSpan limit)
    {
        var deadline = Stopwatch.StartNew();
        lock (gate)
        {
            while (!printed.ToString().Contains(text, StringComparison.Ordinal))
            {
                var left = limit - deadline.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>Waits for the process to end and returns its exit code, or null if it was still running.</summary>
    public int? WaitForExit(TimeSpan limit)
    {
        if (!process.WaitForExit(limit)) return null;
        process.WaitForExit(); // lets the output readers finish
        return process.ExitCode;
    }

    public bool hasExited => process.HasExited;

    /// <summary>Ends the game at once, as a crash or the system would: no clean-up of its own runs.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.Dispose();
    }
}
