// Turns JPEG, PNG and the other formats Skia reads into upright RGBA textures, refusing broken or oversized files.
using System.Runtime.InteropServices;
using SkiaSharp;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public static class ImageDecoder
{
    public const int DefaultMaxSize = 8192;

    public static DecodeResult DecodeFile(string path, int maxWidth = DefaultMaxSize, int maxHeight = DefaultMaxSize)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return DecodeResult.Failure($"The picture {path} does not exist.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return DecodeResult.Failure($"The picture {path} could not be read: {e.Message}");
        }
        return Decode(data, Path.GetFileName(path), maxWidth, maxHeight);
    }

    public static DecodeResult Decode(ReadOnlySpan<byte> data, string name, int maxWidth = DefaultMaxSize, int maxHeight = DefaultMaxSize)
    {
        if (data.IsEmpty) return DecodeResult.Failure($"{name} is empty.");

        using var skData = SKData.CreateCopy(data);
        using var codec = SKCodec.Create(skData);
        if (codec == null) return DecodeResult.Failure($"{name} is not a picture the game can read.");

        // Only the header has been read so far: check the size before any pixel memory exists.
        int encodedWidth = codec.Info.Width, encodedHeight = codec.Info.Height;
        var origin = codec.EncodedOrigin;
        bool turned = SwapsSides(origin);
        int width = turned ? encodedHeight : encodedWidth;
        int height = turned ? encodedWidth : encodedHeight;
        if (width > maxWidth || height > maxHeight || (long)width * height * 4 > Array.MaxLength)
        {
            return DecodeResult.Failure(
                $"{name} is {width} × {height} pixels, larger than the {maxWidth} × {maxHeight} the game accepts.");
        }

        byte[] pixels;
        try
        {
            pixels = new byte[encodedWidth * encodedHeight * 4];
        }
        catch (OutOfMemoryException)
        {
            return DecodeResult.Failure($"There is not enough memory to open {name} ({width} × {height} pixels).");
        }

        var info = new SKImageInfo(encodedWidth, encodedHeight, SKColorType.Rgba8888, SKAlphaType.Unpremul, SKColorSpace.CreateSrgb());
        SKCodecResult result;
        unsafe
        {
            fixed (byte* p = pixels) result = codec.GetPixels(info, (IntPtr)p);
        }

        // Skia fills what it could not read with grey; a half-grey puzzle is worse than a clear refusal.
        switch (result)
        {
            case SKCodecResult.Success:
                break;
            case SKCodecResult.IncompleteInput:
                return DecodeResult.Failure($"{name} is cut short: the file ends before the picture does.");
            case SKCodecResult.ErrorInInput:
            case SKCodecResult.InvalidInput:
                return DecodeResult.Failure($"{name} is damaged and cannot be shown.");
            default:
                return DecodeResult.Failure($"{name} could not be decoded ({result}).");
        }

        if (origin is not (SKEncodedOrigin.TopLeft or SKEncodedOrigin.Default))
            pixels = Orient(pixels, encodedWidth, encodedHeight, origin);
        return DecodeResult.Success(new Texture2D(width, height, pixels, name));
    }

    static bool SwapsSides(SKEncodedOrigin origin) => origin is
        SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;

    /// <summary>Rearranges pixels stored as a camera held them so the picture stands upright.</summary>
    static byte[] Orient(byte[] rgba, int w, int h, SKEncodedOrigin origin)
    {
        var source = MemoryMarshal.Cast<byte, uint>(rgba);
        var upright = new byte[rgba.Length];
        var target = MemoryMarshal.Cast<byte, uint>(upright.AsSpan());
        bool turned = SwapsSides(origin);
        int outWidth = turned ? h : w, outHeight = turned ? w : h;

        for (int y = 0; y < outHeight; y++)
        {
            for (int x = 0; x < outWidth; x++)
            {
                // (sx, sy) is where the upright pixel (x, y) sits in the stored picture.
                var (sx, sy) = origin switch
                {
                    SKEncodedOrigin.TopRight => (w - 1 - x, y),
                    SKEncodedOrigin.BottomRight => (w - 1 - x, h - 1 - y),
                    SKEncodedOrigin.BottomLeft => (x, h - 1 - y),
                    SKEncodedOrigin.LeftTop => (y, x),
                    SKEncodedOrigin.RightTop => (y, h - 1 - x),
                    SKEncodedOrigin.RightBottom => (w - 1 - y, h - 1 - x),
                    SKEncodedOrigin.LeftBottom => (w - 1 - y, x),
                    _ => (x, y),
                };
                target[y * outWidth + x] = source[sy * w + sx];
            }
        }
        return upright;
    }
}
