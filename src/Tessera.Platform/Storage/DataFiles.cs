// The game's files, all inside the persistent data folder: reads and writes that report failure instead of throwing.
using System.Text;
using Tessera.Platform.Core;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Storage;

public static class DataFiles
{
    static Engine engine => Engine.current;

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
        if (!IsWithin(full, root))
        {
            engine.log.Error($"Refused a file path outside the data folder: {path}");
            return null;
        }
        // A link inside the folder can lead out of it: what counts is where the path really goes.
        var real = ResolvedPath.Of(full);
        if (real == null)
        {
            engine.log.Error($"Refused a file path whose links loop: {path}");
            return null;
        }
        if (ResolvedPath.Of(root) is not { } realRoot || !IsWithin(real, realRoot))
        {
            engine.log.Error($"Refused a file path that leads outside the data folder through a link: {path}");
            return null;
        }
        return full;
    }

    static bool IsWithin(string full, string root) =>
        full == root || full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    public static bool Exists(string path) => Inside(path) is { } p && File.Exists(p);

    public static bool DirectoryExists(string path) => Inside(path) is { } p && Directory.Exists(p);

    /// <summary>When the file was made (its last replacement), in UTC; null when it is missing.</summary>
    public static DateTime? GetCreationTimeUtc(string path) =>
        Inside(path) is { } p && File.Exists(p) ? Try(() => File.GetCreationTimeUtc(p), $"read the date of {p}") : null;

    /// <summary>When the file was last written, in UTC; null when it is missing.</summary>
    public static DateTime? GetLastWriteTimeUtc(string path) =>
        Inside(path) is { } p && File.Exists(p) ? Try<DateTime?>(() => File.GetLastWriteTimeUtc(p), $"read the date of {p}") : null;

    /// <summary>The whole file; null, with an error line, when it cannot be read or is larger than <paramref name="maxBytes"/>.</summary>
    public static byte[]? ReadAllBytes(string path, long maxBytes = RegularFile.MaxDataFileBytes) =>
        Inside(path) is { } p ? Try(() => RegularFile.ReadAllBytes(p, maxBytes), $"read {p}") : null;

    public static string[]? ReadAllLines(string path) =>
        Inside(path) is { } p ? Try(() => Lines(RegularFile.ReadAllBytes(p)), $"read {p}") : null;

    public static string? ReadAllText(string path) =>
        Inside(path) is { } p ? Try(() => Text(RegularFile.ReadAllBytes(p)), $"read {p}") : null;

    /// <summary>The file's lines, as <see cref="ReadAllLines"/> reads them.</summary>
    public static string[] Lines(byte[] bytes)
    {
        using var reader = new StringReader(Text(bytes));
        var lines = new List<string>();
        while (reader.ReadLine() is { } line) lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>Renames a file within the data folder, never over another; false, with an error line, when it cannot.</summary>
    public static bool Move(string from, string to)
    {
        var (p, q) = (Inside(from), Inside(to));
        if (p == null || q == null) return false;
        return Try(() => { File.Move(p, q, overwrite: false); return true; }, $"rename {p} to {q}");
    }

    /// <summary>UTF-8 unless a byte-order mark says otherwise, as File.ReadAllText reads it.</summary>
    static string Text(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>Replaces the file whole: written beside it in its folder, flushed, then renamed over it.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var p = Inside(path);
        if (p == null) return false;
        if (p == engine.paths.persistentDataPath)
        {
            engine.log.Error($"Refused to write over the data folder itself: {path}");
            return false;
        }
        try
        {
            AtomicFile.Write(p, bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // In a folder the player was told cannot be written, a failed write is expected.
            engine.log.Write(engine.paths.writable ? LogLevel.Error : LogLevel.Warning, $"Could not write {p}: {e.Message}");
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
