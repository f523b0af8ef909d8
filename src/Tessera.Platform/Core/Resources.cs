// Files that ship with the game under its resources folder, reached by resource name.
namespace Tessera.Platform.Core;

public sealed class Resources
{
    public readonly string root;

    public Resources(string root) => this.root = Path.GetFullPath(root);

    /// <summary>Full path of a shipped file; names use '/' and may not leave the resources folder.</summary>
    public string PathOf(string name)
    {
        var full = Path.GetFullPath(Path.Combine(root, name));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && full != root)
            throw new ArgumentException($"Resource name leaves the resources folder: {name}");
        return full;
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public byte[]? ReadBytes(string name)
    {
        var p = PathOf(name);
        return File.Exists(p) ? File.ReadAllBytes(p) : null;
    }

    public string? ReadText(string name)
    {
        var p = PathOf(name);
        return File.Exists(p) ? File.ReadAllText(p) : null;
    }

    /// <summary>Files of a shipped folder, sorted by name.</summary>
    public string[] List(string folder, string pattern = "*")
    {
        var p = PathOf(folder);
        if (!Directory.Exists(p)) return Array.Empty<string>();
        var files = Directory.GetFiles(p, pattern);
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    /// <summary>
    /// Next to the running program, where the build copies the game's resources. The runtime takes this folder from
    /// the program's real path (/proc/self/exe, links followed), so a game started through a link, such as
    /// /usr/games/tessera, still finds them beside the executable the link leads to.
    /// </summary>
    public static string defaultRoot => Path.Combine(AppContext.BaseDirectory, "resources");
}
