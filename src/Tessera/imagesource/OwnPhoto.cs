// A picture file of the player's made ready off the main thread: decoded, and encoded as the previous photograph.
using Tessera.Platform.Media;

namespace Tessera.ImageSource;

public readonly record struct OwnPhoto(DecodeResult decoded, byte[]? jpeg)
{
    /// <summary>
    /// Reads and decodes the file, then encodes the picture for keeping; runs on a background job and touches nothing
    /// of the game's. When the encoding fails, <see cref="jpeg"/> is null and the game's own attempt reports why.
    /// </summary>
    public static OwnPhoto Prepare(string path)
    {
        var decoded = PictureFile.Decode(path);
        if (!decoded.ok) return new OwnPhoto(decoded, null);
        try { return new OwnPhoto(decoded, JpegEncoder.Encode(decoded.texture!, PreviousPhoto.PreviousImageQuality)); }
        catch (InvalidOperationException) { return new OwnPhoto(decoded, null); }
    }
}
