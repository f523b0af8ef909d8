// The previous photograph: the last new one, kept as a JPEG in the data folder so that it can be played on again.
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using Tessera.Platform.Storage;
using Tessera.UI;

namespace Tessera.ImageSource;

public static class PreviousPhoto
{
    /// <summary>JPEG quality of the kept previous photograph.</summary>
    public const int PreviousImageQuality = 75;

    /// <summary>Whether there is a previous photograph to play on.</summary>
    public static bool exists => OrvaneUtils.ImageFile is { } file && DataFiles.Exists(file);

    /// <summary>
    /// Saves a decoded picture as the previous photograph (JPEG; encoded here unless <paramref name="encoded"/> holds it
    /// already); null on success, else why not. On failure the previous photograph stays as it was.
    /// </summary>
    public static string? Keep(Texture2D picture, byte[]? encoded = null)
    {
        byte[] jpeg;
        try { jpeg = encoded ?? JpegEncoder.Encode(picture, PreviousImageQuality); }
        catch (InvalidOperationException e) { return e.Message; }
        var file = OrvaneUtils.ImageFile;
        if (file == null) return "There is no file for the previous photograph.";
        // Written beside the old file and renamed over it, so a failed save keeps the older photograph.
        if (!DataFiles.WriteAllBytes(file, jpeg)) return $"The photo could not be saved as {file}.";
        return null;
    }

    /// <summary>The previous photograph read back and decoded, or why it could not be.</summary>
    public static DecodeResult Read()
    {
        var bytes = OrvaneUtils.ImageFile == null ? null : DataFiles.ReadAllBytes(OrvaneUtils.ImageFile, PictureFile.MaxFileBytes);
        return bytes == null
            ? DecodeResult.Failure($"The previous photograph {OrvaneUtils.ImageFile} could not be read.")
            : ImageDecoder.Decode(bytes, "downloadedImage.jpg");
    }
}
