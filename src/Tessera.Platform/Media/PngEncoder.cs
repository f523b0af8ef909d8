// Writes a texture as a lossless PNG file in memory, for screenshots and tests.
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public static class PngEncoder
{
    public static byte[] Encode(Texture2D texture) =>
        PixelEncoding.Encode(texture, pixmap => pixmap.Encode(SKPngEncoderOptions.Default));
}
