// Turns JPEG, PNG and the other formats Skia reads into upright RGBA textures, refusing broken or oversized files.
using System.Runtime.InteropServices;
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

/// <summary>
/// Decodes to at most <see cref="MaxTextureSide"/> pixels on the long side, the most the game shows:
/// the decoder's own scaling (1/2, 1/4 or 1/8 for JPEG) brings a large picture down to the smallest
/// size still at least that long, and a resize does the rest, so one decode never takes more than about
/// 64 MB of pixels. A picture that cannot be scaled while decoding (PNG) and would take more is refused.
/// A picture whose data stops before its last row is refused, whatever marker closes the file (for a
/// progressive JPEG: before its first pass is whole, see <see cref="JpegScans"/>).
/// </summary>
public static class ImageDecoder
{
    public const int DefaultMaxSize = 8192;
    public const int MaxTextureSide = 2048;
    const long MaxDecodeBytes = 64L * 1024 * 1024;

    /// <summary>Reads and decodes a file anywhere on disk; see <see cref="PictureFile.Decode"/>.</summary>
    public static DecodeResult DecodeFile(string path, int maxWidth = DefaultMaxSize, int maxHeight = DefaultMaxSize) =>
        PictureFile.Decode(path, maxWidth, maxHeight);

    /// <param name="maxWidth">Pictures declaring more (upright) are refused before any decoding.</param>
    public static DecodeResult Decode(ReadOnlySpan<byte> data, string name, int maxWidth = DefaultMaxSize, int maxHeight = DefaultMaxSize) =>
        DecodeWith(data, name, maxWidth, maxHeight, TurboJpeg.available);

    /// <param name="systemJpeg">
    /// Whether a JPEG's pixels come from the system's libjpeg-turbo (<see cref="TurboJpeg"/>) when it decodes them cleanly;
    /// it also reads the header of one without a colour profile, so Skia is not loaded for it. Skia judges every file the
    /// system's library does not decode cleanly, and decodes everything else.
    /// </param>
    internal static DecodeResult DecodeWith(ReadOnlySpan<byte> data, string name, int maxWidth, int maxHeight, bool systemJpeg)
    {
        if (data.IsEmpty) return DecodeResult.Failure($"{name} is empty.");
        if (JpegMetadata.Bytes(data) is var metadata and > JpegMetadata.MaxBytes)
            return DecodeResult.Failure($"{name} holds {Mebibytes(metadata)} of metadata, more than the {Mebibytes(JpegMetadata.MaxBytes)} the game reads.");

        var cutShort = DecodeResult.Failure($"{name} is cut short: the file ends before the picture does.");
        var jpeg = JpegScans.Read(data);
        if (jpeg is { passesMissing: true }) return cutShort;
        byte[]? spare = null;
        if (systemJpeg && jpeg != null && WithoutSkia(data, name, maxWidth, maxHeight, out spare) is { } plain) return plain;
        using var skData = jpeg is { singleScan: true, dataEnd: > 0 } layout ? Padded(data[..layout.dataEnd]) : SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null) return DecodeResult.Failure($"{name} is not a picture the game can read.");

        int encodedWidth = codec.Info.Width, encodedHeight = codec.Info.Height;
        var origin = codec.EncodedOrigin;
        bool turned = SwapsSides(origin);
        int width = turned ? encodedHeight : encodedWidth;
        int height = turned ? encodedWidth : encodedHeight;
        var decoded = DecodeSize(codec);
        if (Allocate(name, width, height, maxWidth, maxHeight, decoded, spare, out var pixels) is { } refused) return refused;

        var info = new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul, SKColorSpace.CreateSrgb());
        // A photograph tagged with another colour space than sRGB is converted by Skia, which reads its profile.
        var result = systemJpeg && jpeg != null && codec.EncodedFormat == SKEncodedImageFormat.Jpeg && codec.Info.ColorSpace is null or { IsSrgb: true }
            && TurboJpeg.TryDecode(data, decoded.Width, decoded.Height, pixels)
            ? SKCodecResult.Success
            : SkiaPixels(codec, info, pixels);

        // Skia fills what it could not read with grey; a half-grey puzzle is worse than a clear refusal.
        switch (result)
        {
            case SKCodecResult.Success:
                break;
            case SKCodecResult.IncompleteInput:
                return cutShort;
            case SKCodecResult.ErrorInInput:
            case SKCodecResult.InvalidInput:
                return DecodeResult.Failure($"{name} is damaged and cannot be shown.");
            default:
                return DecodeResult.Failure($"{name} could not be decoded ({result}).");
        }

        return Upright(name, pixels, decoded, origin);
    }

    /// <summary>
    /// A JPEG in sRGB (no colour profile) read and decoded by the system's libjpeg-turbo alone, so that Skia's library is
    /// not loaded for it; null when the library is missing or does not decode the file cleanly, for Skia to judge it
    /// (with the array it wrote into, when there is one: Skia's decode of the same size reuses it).
    /// </summary>
    static DecodeResult? WithoutSkia(ReadOnlySpan<byte> data, string name, int maxWidth, int maxHeight, out byte[]? written)
    {
        written = null;
        if (JpegTags.HasColourProfile(data) || TurboJpeg.TryReadHeader(data) is not var (encodedWidth, encodedHeight)) return null;
        var origin = JpegTags.Orientation(data);
        bool turned = SwapsSides(origin);
        int width = turned ? encodedHeight : encodedWidth;
        int height = turned ? encodedWidth : encodedHeight;
        var decoded = JpegDecodeSize(encodedWidth, encodedHeight);
        if (Allocate(name, width, height, maxWidth, maxHeight, decoded, null, out var pixels) is { } refused) return refused;
        if (TurboJpeg.TryDecode(data, decoded.Width, decoded.Height, pixels)) return Upright(name, pixels, decoded, origin);
        written = pixels;
        return null;
    }

    /// <summary>Refuses a picture larger than the game takes, or gives the array its decoded pixels go into (spare, when it fits).</summary>
    static DecodeResult? Allocate(string name, int width, int height, int maxWidth, int maxHeight, SKSizeI decoded, byte[]? spare,
        out byte[] pixels)
    {
        pixels = [];
        // Only the header has been read so far: the size is checked before any pixel memory exists.
        if (width > maxWidth || height > maxHeight)
        {
            return DecodeResult.Failure(
                $"{name} is {width} × {height} pixels, larger than the {maxWidth} × {maxHeight} the game accepts.", PictureFailure.TooLarge);
        }
        if ((long)decoded.Width * decoded.Height * 4 > MaxDecodeBytes)
            return DecodeResult.Failure($"{name} is {width} × {height} pixels, too large for the game to open.", PictureFailure.TooLarge);
        if (spare != null && spare.Length == decoded.Width * decoded.Height * 4)
        {
            pixels = spare;
            return null;
        }
        try
        {
            // Either decoder writes every pixel before the texture is made; a failed decode drops the array.
            pixels = GC.AllocateUninitializedArray<byte>(decoded.Width * decoded.Height * 4);
            return null;
        }
        catch (OutOfMemoryException)
        {
            return DecodeResult.Failure($"There is not enough memory to open {name} ({width} × {height} pixels).", PictureFailure.TooLarge);
        }
    }

    /// <summary>The decoded pixels brought down to the texture limit and turned upright.</summary>
    static DecodeResult Upright(string name, byte[] pixels, SKSizeI decoded, SKEncodedOrigin origin)
    {
        var (w, h) = (decoded.Width, decoded.Height);
        if (Math.Max(w, h) > MaxTextureSide)
        {
            if (Shrink(w, h, pixels) is not { } smaller) return DecodeResult.Failure($"{name} could not be resized.");
            (pixels, w, h) = smaller;
        }
        bool turned = SwapsSides(origin);
        if (origin is not (SKEncodedOrigin.TopLeft or SKEncodedOrigin.Default))
            pixels = Orient(pixels, w, h, origin);
        return DecodeResult.Success(new Texture2D(turned ? h : w, turned ? w : h, pixels, name));
    }

    static unsafe SKCodecResult SkiaPixels(SKCodec codec, SKImageInfo info, byte[] pixels)
    {
        fixed (byte* p = pixels) return codec.GetPixels(info, (IntPtr)p);
    }

    /// <summary>A single-scan JPEG's data up to the end of its scan, and zeros in place of its end marker (see <see cref="JpegScans.Padding"/>).</summary>
    static unsafe SKData Padded(ReadOnlySpan<byte> data)
    {
        var copy = SKData.Create(data.Length + JpegScans.Padding);
        var target = new Span<byte>((void*)copy.Data, data.Length + JpegScans.Padding);
        data.CopyTo(target);
        target[data.Length..].Clear();
        return copy;
    }

    static string Mebibytes(long bytes) => (bytes / (1024.0 * 1024)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MiB";

    /// <summary>
    /// As <see cref="DecodeSize"/> for a JPEG: its decoder scales by eighths, each side rounded up (what Skia's codec
    /// reports for the same file).
    /// </summary>
    static SKSizeI JpegDecodeSize(int width, int height)
    {
        var best = new SKSizeI(width, height);
        if (Math.Max(width, height) <= MaxTextureSide) return best;
        foreach (int eighths in (int[])[4, 2, 1])
        {
            var size = new SKSizeI((int)(((long)width * eighths + 7) / 8), (int)(((long)height * eighths + 7) / 8));
            if (Math.Max(size.Width, size.Height) >= MaxTextureSide) best = size;
        }
        return best;
    }

    /// <summary>The smallest size the codec decodes to directly whose long side still reaches the texture limit.</summary>
    static SKSizeI DecodeSize(SKCodec codec)
    {
        var best = codec.Info.Size;
        if (Math.Max(best.Width, best.Height) <= MaxTextureSide) return best;
        foreach (var scale in (float[])[0.5f, 0.25f, 0.125f])
        {
            var size = codec.GetScaledDimensions(scale);
            if (Math.Max(size.Width, size.Height) >= MaxTextureSide && (long)size.Width * size.Height < (long)best.Width * best.Height)
                best = size;
        }
        return best;
    }

    /// <summary>Resizes so the long side is <see cref="MaxTextureSide"/>, keeping the proportions.</summary>
    static (byte[] pixels, int width, int height)? Shrink(int width, int height, byte[] pixels)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul, SKColorSpace.CreateSrgb());
        double factor = (double)MaxTextureSide / Math.Max(info.Width, info.Height);
        int w = Math.Max(1, (int)Math.Round(info.Width * factor));
        int h = Math.Max(1, (int)Math.Round(info.Height * factor));
        var target = info.WithSize(w, h);
        var smaller = new byte[w * h * 4];
        unsafe
        {
            fixed (byte* from = pixels)
            fixed (byte* to = smaller)
            {
                using var source = new SKPixmap(info, (IntPtr)from);
                using var destination = new SKPixmap(target, (IntPtr)to);
                // Mipmaps keep a reduction of more than half (a large PNG) from skipping pixels.
                if (!source.ScalePixels(destination, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear))) return null;
            }
        }
        return (smaller, w, h);
    }

    static bool SwapsSides(SKEncodedOrigin origin) => origin is
        SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>Rearranges pixels stored as a camera held them so the picture stands upright.</summary>
    static byte[] Orient(byte[] rgba, int w, int h, SKEncodedOrigin origin)
    {
        var source = MemoryMarshal.Cast<byte, uint>(rgba);
        var upright = GC.AllocateUninitializedArray<byte>(rgba.Length);
        var target = MemoryMarshal.Cast<byte, uint>(upright.AsSpan());
        bool turned = SwapsSides(origin);
        int outWidth = turned ? h : w, outHeight = turned ? w : h;

        // The upright pixel (x, y) sits at (sx, sy) of the stored picture, and sy * w + sx = start + y * down + x * across.
        var (start, across, down) = origin switch
        {
            SKEncodedOrigin.TopRight => (w - 1, -1, w),                              // (w - 1 - x, y)
            SKEncodedOrigin.BottomRight => ((h - 1) * w + w - 1, -1, -w),            // (w - 1 - x, h - 1 - y)
            SKEncodedOrigin.BottomLeft => ((h - 1) * w, 1, -w),                      // (x, h - 1 - y)
            SKEncodedOrigin.LeftTop => (0, w, 1),                                    // (y, x)
            SKEncodedOrigin.RightTop => ((h - 1) * w, -w, 1),                        // (y, h - 1 - x)
            SKEncodedOrigin.RightBottom => ((h - 1) * w + w - 1, -w, -1),            // (w - 1 - y, h - 1 - x)
            SKEncodedOrigin.LeftBottom => (w - 1, w, -1),                            // (w - 1 - y, x)
            _ => (0, 1, w),
        };
        if (across is 1 or -1)
        {
            // Rows stay rows: copied whole, and turned end to end for a mirror.
            for (int y = 0; y < outHeight; y++)
            {
                var row = target.Slice(y * outWidth, outWidth);
                int from = start + y * down;
                source.Slice(across == 1 ? from : from - (outWidth - 1), outWidth).CopyTo(row);
                if (across == -1) row.Reverse();
            }
            return upright;
        }
        // In tiles, so that a quarter turn, which reads the stored picture down its columns, reads each cache line once.
        const int Tile = 32;
        for (int y0 = 0; y0 < outHeight; y0 += Tile)
            for (int x0 = 0; x0 < outWidth; x0 += Tile)
            {
                int yEnd = Math.Min(y0 + Tile, outHeight), xEnd = Math.Min(x0 + Tile, outWidth);
                for (int y = y0; y < yEnd; y++)
                {
                    int from = start + y * down + x0 * across;
                    var row = target.Slice(y * outWidth + x0, xEnd - x0);
                    for (int x = 0; x < row.Length; x++, from += across) row[x] = source[from];
                }
            }
        return upright;
    }
}
