// Writes a texture as a JPEG file in memory.
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public static class JpegEncoder
{
    /// <param name="quality">1 (smallest) to 100 (best); values outside are clamped.</param>
    public static byte[] Encode(Texture2D texture, int quality)
    {
        var options = new SKJpegEncoderOptions(Math.Clamp(quality, 1, 100));
        return PixelEncoding.Encode(texture, pixmap => pixmap.Encode(options));
    }
}
