// Writes a texture as a JPEG file in memory.
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public static class JpegEncoder
{
    /// <param name="quality">1 (smallest) to 100 (best); values outside are clamped.</param>
    public static byte[] Encode(Texture2D texture, int quality) => EncodeWith(texture, quality, TurboJpeg.available);

    /// <param name="systemJpeg">Whether the system's libjpeg-turbo (<see cref="TurboJpeg"/>) writes the file; Skia does when it cannot.</param>
    internal static byte[] EncodeWith(Texture2D texture, int quality, bool systemJpeg)
    {
        quality = Math.Clamp(quality, 1, 100);
        if (systemJpeg && TurboJpeg.TryEncode(texture.pixels, texture.width, texture.height, quality) is { } jpeg) return jpeg;
        var options = new SKJpegEncoderOptions(quality);
        return PixelEncoding.Encode(texture, pixmap => pixmap.Encode(options));
    }
}
