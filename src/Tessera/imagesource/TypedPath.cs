// A file path as a player types or pastes it, made into one the platform can open.
namespace Tessera.ImageSource;

public static class TypedPath
{
    /// <summary>
    /// Drops the spaces and the quotes around the path (a file manager's "copy path" adds them), reads a file:// address as
    /// its path, and starts "~" or "~/..." from the home folder.
    /// </summary>
    public static string Resolve(string typed, string homeFolder)
    {
        var path = typed.Trim();
        if (path.Length >= 2 && (path[0], path[^1]) is ('"', '"') or ('\'', '\'')) path = path[1..^1].Trim();
        if (path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) && Uri.TryCreate(path, UriKind.Absolute, out var uri) && uri.IsFile)
            path = uri.LocalPath;
        if (path == "~") return homeFolder;
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(homeFolder, path[2..]);
        return path;
    }
}
