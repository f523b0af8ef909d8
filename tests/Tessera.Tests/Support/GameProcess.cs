// Runs the built game as its own process, under Xvfb when there is no display, and collects what it printed.
using System.Diagnostics;
using Tessera.Platform.Routines;

namespace Tessera.Tests.Support;

public sealed record GameRun(int exitCode, string output);

public static class GameProcess
{
    static string GameDll => typeof(Tessera.Program).Assembly.Location;

    /// <summary>True when a window can be shown: a display is set, or xvfb-run can make one.</summary>
    public static bool CanShowWindow => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || XvfbRun != null;

    static string? XvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Runs a shell script on a virtual display (the script starts the game itself) and waits for it.</summary>
    public static GameRun RunShell(string scriptPath, IDictionary<string, string?> environment, int limitSeconds = 90)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.FileName = XvfbRun ?? throw new InvalidOperationException("No xvfb-run: apt-get install -y xvfb");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "bash", scriptPath }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        return Wait(psi, limitSeconds);
    }

    /// <summary>Starts the game with extra environment and waits for it to end (killed after a generous limit).</summary>
    public static GameRun Run(IDictionary<string, string?> environment, bool useDisplay = true, int limitSeconds = 90)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useDisplay && !hasDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run: apt-get install -y xvfb");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "dotnet", GameDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(GameDll);
        }
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (!useDisplay) psi.Environment.Remove("DISPLAY");
        return Wait(psi, limitSeconds);
    }

    /// <summary>Starts the game on the given X display and returns at once.</summary>
    public static LaunchedGame Launch(IDictionary<string, string?> environment, string display)
    {
        var psi = new ProcessStartInfo("dotnet");
        psi.ArgumentList.Add(GameDll);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = display;
        return new LaunchedGame(psi);
    }

    static GameRun Wait(ProcessStartInfo psi, int limitSeconds)
    {
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limitSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {limitSeconds} s:\n{stderr.Result}");
        }
        return new GameRun(p.ExitCode, stdout.Result + stderr.Result);
    }
}
