// Reads a picture from a file anywhere on disk, such as one the player chose, and names the kind of failure that stopped it.
using System.Globalization;
using Tessera.Platform.Storage;

namespace Tessera.Platform.Media;

public static class PictureFile
{
    /// <summary>Files larger than this are refused before any of them is read; a photograph the game can show needs far less.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Decodes the file through <see cref="ImageDecoder.Decode"/> and its limits. Only a regular file is opened, so a pipe
    /// or device at the path never stalls the game.
    /// </summary>
    public static DecodeResult Decode(string path, int maxWidth = ImageDecoder.DefaultMaxSize, int maxHeight = ImageDecoder.DefaultMaxSize)
    {
        if (Directory.Exists(path)) return DecodeResult.Failure($"{path} is a folder, not a picture.", PictureFailure.Folder);
        if (!File.Exists(path)) return Missing(path);
        var name = Path.GetFileName(path);
        byte[] data;
        try
        {
            using var stream = RegularFile.OpenForReading(path);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                return DecodeResult.Failure($"{name} holds {Megabytes(length)}, more than the {Megabytes(MaxFileBytes)} the game reads.",
                    PictureFailure.TooLarge);
            }
            // Read as long as it was when opened: a file that grows meanwhile never takes more than the cap.
            data = new byte[length];
            int read = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
            if (read < data.Length) data = data[..read];
        }
        catch (NotRegularFileException)
        {
            return DecodeResult.Failure($"{path} is not a regular file, so it is no picture.", PictureFailure.NotAPicture);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Missing(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DecodeResult.Failure($"The picture {path} could not be read: {e.Message}", PictureFailure.Unreadable);
        }
        return ImageDecoder.Decode(data, name, maxWidth, maxHeight);
    }

    static DecodeResult Missing(string path) => DecodeResult.Failure($"The picture {path} does not exist.", PictureFailure.Missing);

    static string Megabytes(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.#", CultureInfo.InvariantCulture) + " MiB";
}
