// The photograph the codec benchmarks share: an included photograph cut to 1280 × 853, the shape of a typical 3:2 download.
using Tessera.Platform.Core;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;

namespace Tessera.Bench;

static class BenchPhoto
{
    public const int Width = 1280, Height = 853;

    /// <summary>The photograph's pixels, as the game holds a decoded one.</summary>
    public static Texture2D Texture()
    {
        var source = ImageDecoder.DecodeFile(Path.Combine(Resources.defaultRoot, "IncludedImages", "aircraft-3464648_1280.jpg")).texture!;
        return new Texture2D(Width, Height, source.pixels.AsSpan(0, Width * Height * 4).ToArray());
    }

    /// <summary>The photograph as a JPEG of quality 90, as a gallery serves one.</summary>
    public static byte[] Jpeg() => JpegEncoder.Encode(Texture(), 90);
}
