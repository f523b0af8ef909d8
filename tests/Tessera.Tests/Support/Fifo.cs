// Named pipes for tests that put one where the game expects a file.
using System.Diagnostics;

namespace Tessera.Tests.Support;

public static class Fifo
{
    public static void Make(string path)
    {
        using var p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Frees a writer blocked in its open by opening the reading end once.</summary>
    public static void ReleaseWriter(string path)
    {
        try { using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite); }
        catch (IOException) { }
    }

    /// <summary>Frees a reader blocked in its open by opening the other end once.</summary>
    public static void Release(string path)
    {
        try { using var writer = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite); }
        catch (IOException) { }
    }
}
