// Replaces a file whole: written beside it, flushed to disk, then renamed over it, so a crash never leaves it torn.
using Tessera.Platform.Core;

namespace Tessera.Platform.Storage;

public static class AtomicFile
{
    /// <summary>Runs after the temporary file is written and before it replaces the old one (tests crash here).</summary>
    internal static Action<string>? beforeReplace;

    /// <summary>Runs with the folder's path once its entries, the rename included, are on disk.</summary>
    internal static Action<string>? folderFlushed;

    /// <exception cref="IOException">The file could not be written; the old one is untouched.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{full} is a folder, not a file");
        var folder = Path.GetDirectoryName(full) ?? throw new IOException($"{full} has no folder");
        var tmp = Path.Combine(folder, TempName(Path.GetFileName(full)));
        Directory.CreateDirectory(folder);
        try
        {
            // A link left at the temporary name must not redirect the write: remove it, then create anew.
            File.Delete(tmp);
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            beforeReplace?.Invoke(full);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception) { /* best effort: a leftover temporary file harms nothing */ }
            throw;
        }
        // The rename lives in the folder's entries: until they reach the disk, a power cut can bring the old file back.
        // A file system that cannot flush a folder still has the new file; the save has happened either way.
        if (Posix.available && Posix.FlushFolder(folder)) folderFlushed?.Invoke(folder);
    }

    /// <summary>
    /// A short hidden name derived from the file's name: fits however long that name is, and is the same at every
    /// save, so a temporary file left by a crash is replaced by the next save instead of piling up.
    /// </summary>
    static string TempName(string fileName)
    {
        return "." + StableHash.Hex(fileName)[..12] + ".tmp";
    }
}
