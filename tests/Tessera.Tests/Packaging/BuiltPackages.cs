// packaging/build.sh run once for the package tests: the .deb and the tarball in a temporary folder.
using System.Diagnostics;

namespace Tessera.Tests.Packaging;

/// <summary>
/// Builds the packages by running packaging/build.sh into a temporary folder, and hands their paths
/// to the package tests. Nothing is built on construction: the first read of deb, tarball or
/// depends runs Build, and later reads reuse its result. Build goes through Run, the same process
/// helper the tests use for their own tools. Dispose removes the folder, so the paths are valid
/// only during the fixture's life.
/// </summary>
public sealed class BuiltPackages : IDisposable
{
    public const string Id = "io.github.tessera.Tessera";
    public readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-packages-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Lazy also keeps an exception thrown by Build, so after a failed build later readers get the
    /// same failure again instead of a second run of the script.
    /// </summary>
    readonly Lazy<(string deb, string tarball, string depends)> built;

    public BuiltPackages() => built = new Lazy<(string, string, string)>(Build);

    public string deb => built.Value.deb;
    public string tarball => built.Value.tarball;
    /// <summary>The Depends line the script computed.</summary>
    public string depends => built.Value.depends;

    public static string repository
    {
        get
        {
            // Climbs from the test binaries' folder until a parent holds packaging/build.sh, so
            // the result does not depend on the working directory.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "packaging", "build.sh"))) return dir.FullName;
            throw new InvalidOperationException("packaging/build.sh not found above " + AppContext.BaseDirectory);
        }
    }

    (string, string, string) Build()
    {
        var output = Path.Combine(folder, "out");
        var run = Run("bash", new[] { Path.Combine(repository, "packaging", "build.sh"), output },
            new Dictionary<string, string?> { [PublishedBuildFactAttribute.Variable] = PublishedBuildFactAttribute.folder });
        Assert.True(run.exitCode == 0, "packaging/build.sh failed:\n" + run.output);
        var depends = run.output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith("Depends: ", StringComparison.Ordinal));
        Assert.True(depends != null, "build.sh printed no Depends line:\n" + run.output);
        // Demands exactly one match: with none or several, the test could not tell which package
        // it is checking.
        string One(string pattern)
        {
            var found = Directory.GetFiles(output, pattern);
            Assert.True(found.Length == 1, $"expected one {pattern} in {output}, found {found.Length}");
            return found[0];
        }
        // The range cuts the 9 characters of the prefix, so "Depends: a, b" is returned as "a, b".
        return (One("tessera_*_amd64.deb"), One("tessera-*-linux-x64.tar.gz"), depends["Depends: ".Length..]);
    }

    /// <summary>Runs a tool to its end (a generous limit) and returns its exit code and all it printed.</summary>
    public static (int exitCode, string output) Run(string program, IEnumerable<string> arguments,
        IDictionary<string, string?>? environment = null, int limitSeconds = 300)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string?>()) psi.Environment[k] = v;
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException($"{program} could not be started ({e.Message}); .ci/run installs what the package tests need", e);
        }
        using (process)
        {
            // Both streams are read while the tool runs; a tool that filled an unread pipe would
            // block and never exit.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(limitSeconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException($"{program} did not finish within {limitSeconds} s");
            }
            // Stdout comes first and stderr after it, so the text does not show how the two were
            // interleaved in time.
            return (process.ExitCode, stdout.Result + stderr.Result);
        }
    }

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
