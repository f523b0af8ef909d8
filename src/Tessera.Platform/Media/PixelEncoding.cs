// Shared step of the encoders: lends a texture's pixels to Skia without copying them.
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

static class PixelEncoding
{
    public static byte[] Encode(Texture2D texture, Func<SKPixmap, SKData?> encode)
    {
        // Texture rows run top first, the same order Skia expects, so the bytes go in as they are.
        var info = new SKImageInfo(texture.width, texture.height, SKColorType.Rgba8888, SKAlphaType.Unpremul, SKColorSpace.CreateSrgb());
        unsafe
        {
            fixed (byte* p = texture.pixels)
            {
                using var pixmap = new SKPixmap(info, (IntPtr)p, texture.width * 4);
                using var data = encode(pixmap)
                    ?? throw new InvalidOperationException($"Skia could not encode the texture {texture.name}.");
                return data.ToArray();
            }
        }
    }
}
