// The player's packages as a player gets them: packaging/build.sh makes them from the published native build, the
// .deb is unpacked into a temporary root and the game started there through its link in usr/games, on a display
// of the test's own with a fresh data folder, as the desktop's menu would start it.
using Tessera.Tests.Support;

namespace Tessera.Tests.Packaging;

[Collection("Window")]
public sealed class PackageTests : IClassFixture<BuiltPackages>
{
    const string Id = BuiltPackages.Id;
    readonly BuiltPackages packages;

    public PackageTests(BuiltPackages packages) => this.packages = packages;

    string Unpacked(string name)
    {
        var root = Path.Combine(packages.folder, name);
        if (!Directory.Exists(root))
        {
            var run = BuiltPackages.Run("dpkg-deb", new[] { "-x", packages.deb, root });
            Assert.True(run.exitCode == 0, "dpkg-deb -x failed:\n" + run.output);
        }
        return root;
    }

    [PublishedBuildFact]
    public void TheUnpackedDebStartsThroughItsLinkShowsItsIconAndQuitsWhenItsWindowIsClosed()
    {
        var root = Unpacked("root");
        var link = new FileInfo(Path.Combine(root, "usr/games/tessera"));
        Assert.Equal("../lib/tessera/Tessera", link.LinkTarget);
        // The menu runs the desktop entry's Exec line; its command is the link, found on the PATH in /usr/games.
        var desktop = File.ReadAllLines(Path.Combine(root, $"usr/share/applications/{Id}.desktop"));
        Assert.Contains("Exec=tessera", desktop);
        Assert.Contains($"Icon={Id}", desktop);

        var data = Path.Combine(packages.folder, "data");
        using var display = VirtualDisplay.Start();
        using var x = new XClient(display.name);
        using var game = Launch(link.FullName, data, display.name);
        Assert.True(game.WaitForOutput("First frame drawn", TimeSpan.FromSeconds(30)), "no first frame\n" + game.output);
        Assert.Contains($"Data folder: {data}", game.output);
        ulong window = x.FindWindow("Tessera");
        Assert.True(window != 0, "no window titled Tessera\n" + game.output);

        var icon = BuiltPackages.Run("xprop", new[] { "-display", display.name, "-id", window.ToString(), "_NET_WM_ICON" });
        Assert.True(icon.exitCode == 0, "xprop failed:\n" + icon.output);
        foreach (var size in new[] { 16, 32, 48, 64, 128 }) Assert.Contains($"Icon ({size} x {size})", icon.output);

        CheckRuntimeLibraries(game.processId, root);

        x.RequestClose(window);
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Contains("Window closed", game.output);
        Assert.DoesNotContain("error:", game.output, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("could not be read", game.output);
    }

    /// <summary>
    /// Every library listed in packaging/runtime-libraries is loaded by the running game (those marked on-demand, for a
    /// download, are not), and every library it loaded from outside the package comes from a package that Depends brings
    /// in, directly or through their own Depends.
    /// </summary>
    void CheckRuntimeLibraries(int processId, string root)
    {
        var entries = File.ReadAllLines(Path.Combine(BuiltPackages.repository, "packaging/runtime-libraries"))
            .Select(l => l.Split((char[])[' ', '\t'], StringSplitOptions.RemoveEmptyEntries)).Where(f => f.Length > 0 && !f[0].StartsWith('#')).ToList();
        var listed = entries.Where(f => !f.Contains("on-demand")).Select(f => f[0]).ToList();
        var onDemand = entries.Where(f => f.Contains("on-demand")).Select(f => f[0]).ToList();
        List<string> mapped, missing;
        // The sound device and the network open on background threads, so their libraries may come a moment later.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            mapped = File.ReadAllLines($"/proc/{processId}/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Where(f => f.Length >= 6 && f[5].Contains(".so")).Select(f => f[5]).Distinct().ToList();
            var names = mapped.Select(Path.GetFileName).ToList();
            missing = listed.Where(soname => !names.Any(n => n == soname || n!.StartsWith(soname + ".", StringComparison.Ordinal))).ToList();
            if (missing.Count == 0 || DateTime.UtcNow > deadline) break;
            Thread.Sleep(100);
        }
        Assert.True(missing.Count == 0, "listed in packaging/runtime-libraries but not loaded by the game: " + string.Join(", ", missing));
        // The game runs offline with no gallery key here: nothing it does needs the libraries of a download.
        var early = onDemand.Where(soname => mapped.Select(Path.GetFileName).Any(n => n == soname)).ToList();
        Assert.True(early.Count == 0, "loaded though no download ran: " + string.Join(", ", early));

        var outside = mapped.Where(p => !p.StartsWith(root + "/", StringComparison.Ordinal)).ToList();
        var depends = packages.depends.Split(',').Select(d => d.Trim().Split(' ')[0]).ToList();
        var closure = BuiltPackages.Run("apt-cache", new[] { "depends", "--recurse", "--installed", "--no-recommends", "--no-suggests",
            "--no-conflicts", "--no-breaks", "--no-replaces", "--no-enhances" }.Concat(depends));
        Assert.True(closure.exitCode == 0, "apt-cache depends failed:\n" + closure.output);
        var provided = closure.output.Split('\n').Select(l => l.Trim().TrimStart('|'))
            .Select(l => l.Contains(": ") ? l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..] : l)
            .Select(p => p.Trim('<', '>').Split(':')[0]).ToHashSet();
        var unprovided = outside.Select(p => (path: p, package: OwningPackage(p))).Where(o => !provided.Contains(o.package)).ToList();
        Assert.True(unprovided.Count == 0, "loaded by the game but not brought in by Depends (" + packages.depends + "):\n" +
            string.Join("\n", unprovided.Select(u => $"{u.path} ({u.package})")));
    }

    /// <summary>The Debian package that installed a file, looked up under /usr and, on a merged /usr, under / too.</summary>
    static string OwningPackage(string path)
    {
        foreach (var candidate in new[] { path, path.StartsWith("/usr/", StringComparison.Ordinal) ? path[4..] : path }.Distinct())
        {
            var run = BuiltPackages.Run("dpkg", new[] { "-S", candidate });
            if (run.exitCode == 0) return run.output.Split(':')[0].Trim();
        }
        return "(no package: " + path + ")";
    }

    static LaunchedGame Launch(string program, string data, string display, string? script = null)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program);
        psi.Environment["TESSERA_DATA_DIR"] = data;
        psi.Environment["DISPLAY"] = display;
        // Offline, with no gallery key: nothing downloads.
        psi.Environment.Remove("TESSERA_RAPIDAPI_KEY");
        // ALSA's null device is a sound output, so the sound library loads as on a machine with a card (without one
        // the game does not open it).
        var alsa = Path.Combine(Path.GetDirectoryName(data)!, "alsa-null.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        psi.Environment["ALSA_CONFIG_PATH"] = alsa;
        if (script != null) psi.Environment["TESSERA_SCRIPT"] = script;
        return new LaunchedGame(psi);
    }

    [PublishedBuildFact]
    public void TheDesktopEntryAndTheMetadataPassTheirValidatorsAndLintianFindsNoError()
    {
        var root = Unpacked("root");
        var entry = BuiltPackages.Run("desktop-file-validate", new[] { Path.Combine(root, $"usr/share/applications/{Id}.desktop") });
        Assert.True(entry is { exitCode: 0, output: "" }, "desktop-file-validate:\n" + entry.output);
        var metadata = BuiltPackages.Run("appstreamcli", new[] { "validate", "--no-net", Path.Combine(root, $"usr/share/metainfo/{Id}.metainfo.xml") });
        Assert.True(metadata.exitCode == 0, "appstreamcli validate:\n" + metadata.output);
        var lintian = BuiltPackages.Run("lintian", new[] { packages.deb });
        Assert.True(lintian.exitCode == 0 && !lintian.output.Split('\n').Any(l => l.StartsWith("E: ", StringComparison.Ordinal)),
            "lintian:\n" + lintian.output);

        foreach (var size in new[] { "16x16", "32x32", "48x48", "64x64", "128x128", "256x256", "512x512" })
            Assert.True(File.Exists(Path.Combine(root, $"usr/share/icons/hicolor/{size}/apps/{Id}.png")), $"no {size} icon");
        Assert.True(File.Exists(Path.Combine(root, $"usr/share/icons/hicolor/scalable/apps/{Id}.svg")));
    }

    [PublishedBuildFact]
    public void TheTarballHoldsTheDebsTreeAndRunsFromAFolderReachedThroughALink()
    {
        var unpacked = Path.Combine(packages.folder, "tar", "a folder with spaces");
        Directory.CreateDirectory(unpacked);
        var untar = BuiltPackages.Run("tar", new[] { "-xzf", packages.tarball, "-C", unpacked });
        Assert.True(untar.exitCode == 0, "tar failed:\n" + untar.output);
        var top = Assert.Single(Directory.GetDirectories(unpacked));
        Assert.Equal(Files(Unpacked("root")), Files(top));

        var reached = Path.Combine(packages.folder, "tar", "games-link");
        Directory.CreateSymbolicLink(reached, top);
        var data = Path.Combine(packages.folder, "tar-data");
        using var display = VirtualDisplay.Start();
        using var game = Launch(Path.Combine(reached, "usr/games/tessera"), data, display.name, "wait 20; expect PlayButton; quit");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(60)));
        Assert.Contains("Scene Main loaded", game.output);
        Assert.DoesNotContain("error:", game.output, StringComparison.OrdinalIgnoreCase);
    }

    static List<string> Files(string root) =>
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p))
            .Order(StringComparer.Ordinal).ToList();
}
