// Writes a texture as a lossless PNG file in memory, for screenshots and tests.
using SkiaSharp;

namespace Tessera.Platform;

public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture) =>
        PixelEncoding.Encode(texture, pixmap => pixmap.Encode(SKPngEncoderOptions.Default));
}
