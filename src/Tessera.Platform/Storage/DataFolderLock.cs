// One running game per data folder: two would overwrite each other's saves. The lock is the operating system's, on a
// file held open for the life of the process, so it goes away with the process however that ends.
using Microsoft.Win32.SafeHandles;

namespace Tessera.Platform.Storage;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tessera.lock";

    readonly IDisposable? held;

    DataFolderLock(IDisposable? held, bool heldByAnother, string? problem)
    {
        this.held = held;
        this.heldByAnother = heldByAnother;
        this.problem = problem;
    }

    /// <summary>Another running game holds the folder: this one must not start.</summary>
    public bool heldByAnother { get; }

    /// <summary>Why the folder could not be locked at all (a folder that cannot be written, a file system without locks).</summary>
    public string? problem { get; }

    public bool acquired => held != null;

    /// <summary>Tries once, without waiting.</summary>
    public static DataFolderLock Take(string folder)
    {
        var path = Path.Combine(folder, FileName);
        return Posix.available ? TakeWithPosix(path) : TakeWithShareMode(path);
    }

    static DataFolderLock TakeWithPosix(string path)
    {
        SafeFileHandle handle;
        try { handle = Posix.OpenForLock(path); }
        catch (IOException e) { return new DataFolderLock(null, false, e.Message); }
        try
        {
            if (Posix.TryLockExclusive(handle, path)) return new DataFolderLock(handle, false, null);
            handle.Dispose();
            return new DataFolderLock(null, true, null);
        }
        catch (IOException e)
        {
            handle.Dispose();
            return new DataFolderLock(null, false, e.Message);
        }
    }

    // Elsewhere an open that shares nothing is the lock: a second such open fails while the first is held.
    static DataFolderLock TakeWithShareMode(string path)
    {
        try { return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), false, null); }
        catch (IOException) when (File.Exists(path)) { return new DataFolderLock(null, true, null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new DataFolderLock(null, false, e.Message); }
    }

    public void Dispose() => held?.Dispose();
}
