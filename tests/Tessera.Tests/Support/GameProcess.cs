// Runs the built game as its own process, under Xvfb when there is no display, and collects what it printed.
// A run fails when the game printed or logged error lines the test did not expect, as a headless game does.
using System.Diagnostics;
using Tessera.Platform.Core;

namespace Tessera.Tests.Support;

public sealed record GameRun(int exitCode, string output);

public static class GameProcess
{
    /// <summary>Set to a published game's executable to run the window tests against that build instead.</summary>
    public const string PublishedGameVariable = "TESSERA_TEST_GAME";

    static string gameDll => typeof(Tessera.Program).Assembly.Location;

    static string? published => Environment.GetEnvironmentVariable(PublishedGameVariable) is { Length: > 0 } p ? Path.GetFullPath(p) : null;

    /// <summary>The program and arguments that start the game: the built assembly through dotnet, or the published executable.</summary>
    public static string[] command => published is { } exe ? new[] { exe } : new[] { "dotnet", gameDll };

    /// <summary>The same, quoted for a shell script.</summary>
    public static string shellCommand => string.Join(' ', command.Select(a => "'" + a.Replace("'", "'\\''") + "'"));

    /// <summary>True when a window can be shown: a display is set, or xvfb-run can make one.</summary>
    public static bool canShowWindow => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || xvfbRun != null;

    static string? xvfbRun => new[] { "/usr/bin/xvfb-run", "/usr/local/bin/xvfb-run" }.FirstOrDefault(File.Exists);

    /// <summary>Runs a shell script on a virtual display (the script starts the game itself) and waits for it.</summary>
    /// <param name="expectErrors">Texts of error lines the run provokes on purpose; each must appear.</param>
    public static GameRun RunShell(string scriptPath, IDictionary<string, string?> environment, int limitSeconds = 90,
        IReadOnlyList<string>? expectErrors = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.FileName = xvfbRun ?? throw new InvalidOperationException("No xvfb-run: apt-get install -y xvfb");
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24", "bash", scriptPath }) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        Offline(psi);
        return Checked(psi, environment, limitSeconds, expectErrors);
    }

    /// <summary>Starts the game with extra environment and waits for it to end (killed after a generous limit).</summary>
    /// <param name="expectErrors">Texts of error lines the run provokes on purpose; each must appear.</param>
    public static GameRun Run(IDictionary<string, string?> environment, bool useDisplay = true, int limitSeconds = 90,
        IReadOnlyList<string>? expectErrors = null)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (useDisplay && !hasDisplay)
        {
            psi.FileName = xvfbRun ?? throw new InvalidOperationException("No display and no xvfb-run: apt-get install -y xvfb");
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x800x24" }.Concat(command)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = command[0];
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        }
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        if (!useDisplay) psi.Environment.Remove("DISPLAY");
        Offline(psi);
        return Checked(psi, environment, limitSeconds, expectErrors);
    }

    /// <summary>
    /// A window run plays as a player without a network would, so the game offers its own photographs, deals what a
    /// headless game with the same seed deals, and never reaches the real gallery service (gallery downloads are
    /// tested headless against the loopback server). It runs in a network namespace of its own (only a loopback that
    /// is down): `unshare --net` as root, with `--map-root-user` as a normal user where user namespaces are allowed.
    /// Where neither is, it runs without one, its gallery pointed at a loopback port that nothing listens on.
    /// </summary>
    internal static void Offline(ProcessStartInfo psi)
    {
        var args = psi.ArgumentList.ToList();
        if (namespaceOptions.Value is not { } options)
        {
            psi.Environment[Tessera.UI.OrvaneUtils.BaseUrlVariable] = $"http://127.0.0.1:{ClosedPort()}";
            return;
        }
        // Mapped to root, the game's libraries take root's home for their own (Mesa's shader cache under /root/.cache)
        // and write a warning to standard error when it cannot be made: the user's own cache is named instead.
        if (options.Contains("--map-root-user") && (!psi.Environment.TryGetValue("XDG_CACHE_HOME", out var cache) || string.IsNullOrEmpty(cache)))
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        psi.ArgumentList.Clear();
        foreach (var o in options) psi.ArgumentList.Add(o);
        psi.ArgumentList.Add(psi.FileName);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.FileName = Unshare;
    }

    const string Unshare = "/usr/bin/unshare";

    /// <summary>The options of unshare that give this user a network namespace, or null where none can be had.</summary>
    static readonly Lazy<string[]?> namespaceOptions = new(() =>
    {
        if (!File.Exists(Unshare)) return null;
        foreach (var options in new[] { new[] { "--net" }, new[] { "--net", "--map-root-user" } })
        {
            var psi = new ProcessStartInfo(Unshare) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var o in options) psi.ArgumentList.Add(o);
            psi.ArgumentList.Add("true");
            using var p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            if (p.WaitForExit(10_000) && p.ExitCode == 0) return options;
        }
        return null;
    });

    /// <summary>A loopback port that was free a moment ago: a connection to it is refused.</summary>
    static int ClosedPort()
    {
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Runs and then fails when the error lines printed or added to the game's log file are not as expected.</summary>
    static GameRun Checked(ProcessStartInfo psi, IDictionary<string, string?> environment, int limitSeconds,
        IReadOnlyList<string>? expectErrors)
    {
        string? logFile = environment.TryGetValue(DataPaths.DataDirVariable, out var dir) && dir != null
            ? Path.Combine(dir, "tessera.log") : null;
        long logStart = logFile != null && File.Exists(logFile) ? new FileInfo(logFile).Length : 0;
        var run = Wait(psi, limitSeconds);
        var errors = ErrorLines(run.output).Concat(ErrorLines(NewLogText(logFile, logStart))).Distinct().ToList();
        var expected = expectErrors ?? Array.Empty<string>();
        var problems = errors.Where(e => !expected.Any(e.Contains)).Select(e => "unexpected error: " + e)
            .Concat(expected.Where(x => !errors.Any(e => e.Contains(x))).Select(x => $"expected an error containing \"{x}\", none was printed"))
            .ToList();
        if (problems.Count > 0)
            Assert.Fail("The game's errors were not as expected:\n" + string.Join("\n", problems) + "\n--- output:\n" + run.output);
        return run;
    }

    static string NewLogText(string? logFile, long start)
    {
        if (logFile == null || !File.Exists(logFile)) return "";
        using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        stream.Position = Math.Min(start, stream.Length);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// The game's error lines ("error: ..." on standard error, the same after a time stamp in the log file), the
    /// drawing library's ("ERROR: ...") and a crash's report.
    /// </summary>
    internal static IEnumerable<string> ErrorLines(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.TrimEnd('\r');
            int at = line.IndexOf("error: ", StringComparison.OrdinalIgnoreCase);
            bool stamped = at > 0 && line[..at].TrimEnd() is var stamp && stamp.Length > 0 && char.IsDigit(stamp[0]) && !stamp.Contains(' ');
            if (at == 0 || stamped) yield return line[(at + "error: ".Length)..];
            else if (line.StartsWith("Unhandled exception", StringComparison.Ordinal) || line.StartsWith("X Error", StringComparison.Ordinal))
                yield return line;
        }
    }

    /// <summary>Starts the game on the given X display and returns at once.</summary>
    /// <param name="offline">Runs it without a network, as <see cref="Run"/> does, so it deals what a headless game deals.</param>
    public static LaunchedGame Launch(IDictionary<string, string?> environment, string display, bool offline = false)
    {
        var psi = new ProcessStartInfo(command[0]);
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        psi.Environment["DISPLAY"] = display;
        if (offline) Offline(psi);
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
