// The game's files, all inside the persistent data folder: reads and writes that report failure instead of throwing.
using System.Text;
using Tessera.Platform.Core;
using Tessera.Platform.UI;

namespace Tessera.Platform.Storage;

public static class DataFiles
{
    static Engine engine => Engine.Current;

    /// <summary>The full path when it lies inside the persistent data folder; null (and an error line) otherwise.</summary>
    public static string? Inside(string path)
    {
        var root = engine.paths.persistentDataPath;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            engine.log.Error($"Refused a malformed file path: {e.Message}");
            return null;
        }
        if (full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return full;
        engine.log.Error($"Refused a file path outside the data folder: {path}");
        return null;
    }

    public static bool Exists(string path) => Inside(path) is { } p && File.Exists(p);

    public static bool DirectoryExists(string path) => Inside(path) is { } p && Directory.Exists(p);

    /// <summary>When the file was made (its last replacement), in UTC; null when it is missing.</summary>
    public static DateTime? GetCreationTimeUtc(string path) =>
        Inside(path) is { } p && File.Exists(p) ? Try(() => File.GetCreationTimeUtc(p), $"read the date of {p}") : null;

    /// <summary>When the file was last written, in UTC; null when it is missing.</summary>
    public static DateTime? GetLastWriteTimeUtc(string path) =>
        Inside(path) is { } p && File.Exists(p) ? Try<DateTime?>(() => File.GetLastWriteTimeUtc(p), $"read the date of {p}") : null;

    public static byte[]? ReadAllBytes(string path) =>
        Inside(path) is { } p ? Try(() => File.ReadAllBytes(p), $"read {p}") : null;

    public static string[]? ReadAllLines(string path) =>
        Inside(path) is { } p ? Try(() => File.ReadAllLines(p, Encoding.UTF8), $"read {p}") : null;

    public static string? ReadAllText(string path) =>
        Inside(path) is { } p ? Try(() => File.ReadAllText(p, Encoding.UTF8), $"read {p}") : null;

    /// <summary>Replaces the file whole: written beside it, flushed, then renamed over it.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var p = Inside(path);
        if (p == null) return false;
        try
        {
            AtomicFile.Write(p, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.log.Error($"Could not write {p}: {e.Message}");
            return false;
        }
    }

    public static bool WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static bool Delete(string path)
    {
        var p = Inside(path);
        if (p == null) return false;
        return Try(() => { File.Delete(p); return true; }, $"delete {p}");
    }

    public static bool CreateDirectory(string path)
    {
        var p = Inside(path);
        if (p == null) return false;
        return Try(() => { Directory.CreateDirectory(p); return true; }, $"create the folder {p}");
    }

    static T? Try<T>(Func<T> action, string what)
    {
        try { return action(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.log.Error($"Could not {what}: {e.Message}");
            return default;
        }
    }
}
