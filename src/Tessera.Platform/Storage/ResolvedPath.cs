// Where a path really leads once every symbolic link in it is followed, as the operating system would follow them.
namespace Tessera.Platform.Storage;

public static class ResolvedPath
{
    /// <summary>As many links as the operating system follows before it gives up on a loop.</summary>
    const int MaxLinks = 40;

    /// <summary>
    /// The absolute path with each link replaced by its target, component by component, so a link to a folder in the
    /// middle of the path counts as much as one at its end; the parts that do not exist yet are kept as written.
    /// Null when links loop.
    /// </summary>
    public static string? Of(string path)
    {
        var full = Path.GetFullPath(path);
        var root = Path.GetPathRoot(full)!;
        var pending = new Stack<string>(Split(full[root.Length..]).Reverse());
        var current = root;
        int links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".") continue;
            if (part == "..")
            {
                // The current path holds no links, so its parent is the real one.
                current = Path.GetDirectoryName(current) ?? root;
                continue;
            }
            var next = Path.Join(current, part);
            var target = LinkTarget(next);
            if (target == null)
            {
                current = next;
                continue;
            }
            if (++links > MaxLinks) return null;
            // The target's own parts are walked in turn: it may hold links and ".." of its own.
            foreach (var t in Split(target).Reverse()) pending.Push(t);
            if (Path.IsPathRooted(target)) current = Path.GetPathRoot(target)!;
        }
        return current;
    }

    static string[] Split(string path) =>
        path.Split([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar], StringSplitOptions.RemoveEmptyEntries);

    static string? LinkTarget(string path)
    {
        try { return new FileInfo(path).LinkTarget; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // not a link, or not there: the operating system will refuse such a path by itself
        }
    }
}
