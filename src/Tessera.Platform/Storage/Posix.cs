// The few C library calls that .NET's file API does not offer: opening without blocking, file types, folder flushes, locks.
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Tessera.Platform.Storage;

internal static partial class Posix
{
    // The same values on every Linux architecture the game runs on.
    const int ReadOnly = 0x0, WriteOnly = 0x1, ReadWrite = 0x2, Create = 0x40, Append = 0x400, NonBlocking = 0x800, CloseOnExec = 0x80000;
    const int EmptyPath = 0x1000, TypeMask = 0x1;
    const int TypeBits = 0xF000, RegularType = 0x8000;
    const int LockExclusive = 2, LockNonBlocking = 4;
    const int WouldBlock = 11, Interrupted = 4, NoDeviceOrAddress = 6, TooManyLinks = 40;
    const int StatxSize = 256, StatxModeOffset = 28;

    // The one flag whose value differs: ARM keeps the older numbering.
    static readonly int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Linux only: elsewhere callers fall back to .NET's own calls.</summary>
    public static bool available => OperatingSystem.IsLinux();

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(SafeFileHandle fd, int operation);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Statx(SafeFileHandle dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "strerror")]
    private static partial IntPtr StrError(int error);

    static string Describe(int error) => Marshal.PtrToStringUTF8(StrError(error)) ?? $"error {error}";

    /// <summary>
    /// Opens a file for reading without waiting on it, and only when it is a regular file: a pipe or a device put in
    /// its place would otherwise block the open or never end.
    /// </summary>
    /// <exception cref="IOException">Missing, unreadable, or not a regular file.</exception>
    public static SafeFileHandle OpenRegularForReading(string path)
    {
        int fd = Open(path, ReadOnly | NonBlocking | CloseOnExec, 0);
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegular(handle))
        {
            handle.Dispose();
            throw new NotRegularFileException(path);
        }
        return handle;
    }

    /// <summary>
    /// Opens a file for appending, creating it when missing, without waiting on it, and only when it is a regular file:
    /// the open of a pipe with no reader would otherwise wait for one, and its writes block once it is full. A symbolic
    /// link at the path is refused, not followed, so the lines never land in a file elsewhere.
    /// </summary>
    /// <exception cref="IOException">Not a regular file, a link, or cannot be opened.</exception>
    public static SafeFileHandle OpenRegularForAppending(string path)
    {
        int fd = Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec | noFollow, 0b110_110_110);
        if (fd < 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // What a pipe with no reader (or a socket) answers to an open that may not wait.
            if (error == NoDeviceOrAddress) throw new NotRegularFileException(path);
            throw WriteFailure(error, path);
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (!IsRegular(handle))
        {
            handle.Dispose();
            throw new NotRegularFileException(path);
        }
        return handle;
    }

    static bool IsRegular(SafeFileHandle handle)
    {
        Span<byte> buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(handle, "", EmptyPath, TypeMask, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            return true; // an old C library: the open did not block, which is what matters most
        }
        int mode = BitConverter.ToUInt16(buffer[StatxModeOffset..]);
        return (mode & TypeBits) == RegularType;
    }

    /// <summary>Writes the folder's entries to disk, so a rename inside it survives a power cut; false when it could not.</summary>
    public static bool FlushFolder(string folder)
    {
        int fd = Open(folder, ReadOnly | CloseOnExec, 0);
        if (fd < 0) return false;
        int result;
        do result = Fsync(fd); while (result != 0 && Marshal.GetLastPInvokeError() == Interrupted);
        Close(fd);
        return result == 0;
    }

    /// <summary>
    /// Opens (creating it when it can) a file for an exclusive lock; read-only when the folder cannot be written. A
    /// symbolic link at the path is refused, not followed: a dangling one would have the file made where it points.
    /// </summary>
    /// <exception cref="IOException">The file can be neither created nor opened, or is a link.</exception>
    public static SafeFileHandle OpenForLock(string path)
    {
        int fd = Open(path, ReadWrite | Create | NonBlocking | CloseOnExec | noFollow, 0b110_100_100);
        if (fd < 0 && Marshal.GetLastPInvokeError() != TooManyLinks) fd = Open(path, ReadOnly | NonBlocking | CloseOnExec | noFollow, 0);
        if (fd < 0) throw WriteFailure(Marshal.GetLastPInvokeError(), path);
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Takes an exclusive lock without waiting: true when taken, false when another open file holds it.</summary>
    /// <exception cref="IOException">The file system cannot lock.</exception>
    public static bool TryLockExclusive(SafeFileHandle handle, string path)
    {
        if (Flock(handle, LockExclusive | LockNonBlocking) == 0) return true;
        int error = Marshal.GetLastPInvokeError();
        if (error == WouldBlock) return false;
        throw Failure(error, path);
    }

    static IOException Failure(int error, string path) => new($"{path}: {Describe(error)}");

    /// <summary>The failure of an open that does not follow a link at the path: a link there says so plainly.</summary>
    static IOException WriteFailure(int error, string path) => error == TooManyLinks
        ? new($"{path} is a symbolic link, which the game does not follow: it writes only files of its own in the data folder")
        : Failure(error, path);
}
