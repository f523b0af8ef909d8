// Opens that take only regular files, so a pipe or device left at a data file's path cannot stall the game.
namespace Tessera.Platform.Storage;

public static class RegularFile
{
    /// <summary>
    /// The data files' text and JSON are far smaller than this; a larger file is damaged or was put there, and reading it
    /// whole would hold the game for seconds and take gigabytes.
    /// </summary>
    public const long MaxDataFileBytes = 8L * 1024 * 1024;

    /// <summary>The whole file, refused before any of it is read when it is larger than <paramref name="maxBytes"/>.</summary>
    /// <exception cref="FileTooLargeException">Larger than <paramref name="maxBytes"/> (a sparse file too).</exception>
    /// <exception cref="IOException">Missing, unreadable, or not a regular file.</exception>
    /// <exception cref="UnauthorizedAccessException">Not allowed to read it (where the C library is not used).</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = MaxDataFileBytes)
    {
        using var stream = OpenForReading(path);
        long length = stream.Length;
        if (length > maxBytes) throw new FileTooLargeException(path, length, maxBytes);
        // Counted as it is read too: a file that grows meanwhile never takes more than the cap.
        using var bytes = new MemoryStream((int)length);
        var buffer = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            if (bytes.Length + n > maxBytes) throw new FileTooLargeException(path, bytes.Length + n, maxBytes);
            bytes.Write(buffer, 0, n);
        }
        return bytes.Length == bytes.Capacity ? bytes.GetBuffer() : bytes.ToArray();
    }

    /// <summary>An unbuffered stream that reads the file from its start.</summary>
    /// <exception cref="NotRegularFileException">A folder, pipe or device is at the path (where the C library is used).</exception>
    /// <exception cref="IOException">Missing or unreadable.</exception>
    /// <exception cref="UnauthorizedAccessException">Not allowed to read it (where the C library is not used).</exception>
    public static FileStream OpenForReading(string path)
    {
        if (!Posix.available) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        var handle = Posix.OpenRegularForReading(path);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>An unbuffered stream that appends to the file, created when missing, positioned at its end.</summary>
    /// <exception cref="IOException">Not a regular file, or cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">Not allowed to write it (where the C library is not used).</exception>
    public static FileStream OpenForAppending(string path)
    {
        if (!Posix.available) return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        var handle = Posix.OpenRegularForAppending(path);
        try
        {
            var stream = new FileStream(handle, FileAccess.Write, bufferSize: 0);
            stream.Seek(0, SeekOrigin.End);
            return stream;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }
}
