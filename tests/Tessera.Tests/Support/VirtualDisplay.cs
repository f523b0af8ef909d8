// An X display of the test's own: a fresh Xvfb the test and the games it starts both connect to.
using System.Diagnostics;

namespace Tessera.Tests.Support;

public sealed class VirtualDisplay : IDisposable
{
    const string Xvfb = "/usr/bin/Xvfb";
    readonly Process? server;

    VirtualDisplay(string name, Process? server)
    {
        this.name = name;
        this.server = server;
    }

    /// <summary>The value for DISPLAY, e.g. ":3".</summary>
    public string name { get; }

    /// <summary>True when Xvfb is installed, or a display is already set.</summary>
    public static bool available => File.Exists(Xvfb) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Starts Xvfb on a free display number; uses the current display when Xvfb is not installed.</summary>
    public static VirtualDisplay Start(string screen = "1280x800x24")
    {
        if (!File.Exists(Xvfb))
            return new VirtualDisplay(Environment.GetEnvironmentVariable("DISPLAY")
                ?? throw new InvalidOperationException("No Xvfb and no display: apt-get install -y xvfb"), null);
        // -displayfd makes the server pick a free number and write it to standard output once it accepts clients.
        var psi = new ProcessStartInfo(Xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { }; // its chatter is not needed, but the pipe must not fill
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out var number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start");
        }
        return new VirtualDisplay($":{number}", server);
    }

    public void Dispose()
    {
        if (server == null) return;
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }
}
