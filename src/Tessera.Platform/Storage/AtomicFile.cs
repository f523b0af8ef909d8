// Replaces a file whole: written beside it, flushed to disk, then renamed over it, so a crash never leaves it torn.
namespace Tessera.Platform.Storage;

public static class AtomicFile
{
    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests crash here).</summary>
    internal static Action<string>? beforeReplace;

    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var tmp = path + ".tmp";
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception) { /* best effort: a leftover .tmp harms nothing */ }
            throw;
        }
    }
}
