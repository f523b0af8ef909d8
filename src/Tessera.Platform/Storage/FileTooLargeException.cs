// A data file larger than its reader takes, so none of it was read.
using System.Globalization;

namespace Tessera.Platform.Storage;

public sealed class FileTooLargeException(string path, long length, long limit)
    : IOException($"{path} holds {Megabytes(length)}, more than the {Megabytes(limit)} it may hold")
{
    public long length { get; } = length;

    static string Megabytes(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB";
}
