// The two ways a JPEG is read and written, the system's libjpeg-turbo and Skia: the same pictures, the same refusals.
using System.Buffers.Binary;
using SkiaSharp;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;
using static Tessera.Tests.Platform.ImageCodecTests;

namespace Tessera.Tests.Platform;

public class JpegPathsTests
{
    static DecodeResult Decode(byte[] file, bool systemJpeg) =>
        ImageDecoder.DecodeWith(file, "photo.jpg", ImageDecoder.DefaultMaxSize, ImageDecoder.DefaultMaxSize, systemJpeg);

    static byte[] Photo() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", "IncludedImages", "kittens-4020199_1280.jpg"));

    static int MaxDifference(Texture2D a, Texture2D b)
    {
        Assert.Equal((a.width, a.height), (b.width, b.height));
        int most = 0;
        for (int i = 0; i < a.pixels.Length; i++) most = Math.Max(most, Math.Abs(a.pixels[i] - b.pixels[i]));
        return most;
    }

    /// <summary>Peak signal to noise of b against a over the colour channels, in dB.</summary>
    static double Psnr(Texture2D a, Texture2D b)
    {
        double sum = 0;
        for (int i = 0; i < a.pixels.Length; i++)
        {
            if (i % 4 == 3) continue;
            double d = a.pixels[i] - b.pixels[i];
            sum += d * d;
        }
        return 10 * Math.Log10(255.0 * 255.0 / (sum / (a.pixels.Length * 3 / 4)));
    }

    public static TheoryData<string> pictures => new() { "photo", "scaled", "turned", "grey" };

    static byte[] Picture(string kind) => kind switch
    {
        "photo" => Photo(),
        // Decoded at half size, then resized.
        "scaled" => JpegEncoder.EncodeWith(Quadrants(4400, 1100), 85, systemJpeg: false),
        "turned" => WithOrientation(JpegEncoder.EncodeWith(Quadrants(), 95, systemJpeg: false), 6),
        "grey" => GreyJpeg(),
        _ => throw new ArgumentException(kind),
    };

    static byte[] GreyJpeg()
    {
        var grey = Noise(40, 24);
        for (int i = 0; i < grey.pixels.Length; i += 4) grey.pixels[i + 1] = grey.pixels[i + 2] = grey.pixels[i];
        var info = new SKImageInfo(grey.width, grey.height, SKColorType.Gray8);
        using var bitmap = new SKBitmap(info);
        for (int y = 0; y < grey.height; y++)
            for (int x = 0; x < grey.width; x++) bitmap.SetPixel(x, y, new SKColor(grey.pixels[(y * grey.width + x) * 4], 0, 0));
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, 90);
        return data.ToArray();
    }

    [Theory]
    [MemberData(nameof(pictures))]
    public void BothPathsDecodeAJpegToTheSamePicture(string kind)
    {
        Assert.True(TurboJpeg.available, "libturbojpeg.so.0 is missing: apt-get install libturbojpeg0");
        var file = Picture(kind);
        var system = Decode(file, systemJpeg: true);
        var skia = Decode(file, systemJpeg: false);
        Assert.True(system.ok && skia.ok, system.error ?? skia.error);
        // The same integer transform and smooth chroma in both libraries: at most a rounding apart.
        Assert.True(MaxDifference(skia.texture!, system.texture!) <= 2, $"{kind}: {MaxDifference(skia.texture!, system.texture!)}");
        Assert.All(Enumerable.Range(0, system.texture!.pixels.Length / 4), p => Assert.Equal(255, system.texture.pixels[p * 4 + 3]));
        if (kind is "photo" or "grey")
        {
            // Upright and at full size, these are the system library's own pixels, not Skia's after it gave up.
            var own = new byte[system.texture.pixels.Length];
            Assert.True(TurboJpeg.TryDecode(file, system.texture.width, system.texture.height, own));
            Assert.Equal(own, system.texture.pixels);
        }
    }

    [Fact]
    public void BothPathsEncodeAPhotographThatDecodesCloseToIt()
    {
        Assert.True(TurboJpeg.available, "libturbojpeg.so.0 is missing: apt-get install libturbojpeg0");
        var photo = Decode(Photo(), systemJpeg: false).texture!;
        foreach (bool systemJpeg in new[] { true, false })
        {
            var file = JpegEncoder.EncodeWith(photo, 75, systemJpeg);
            if (systemJpeg) Assert.Equal(TurboJpeg.TryEncode(photo.pixels, photo.width, photo.height, 75), file);
            var back = Decode(file, systemJpeg: false);
            Assert.True(back.ok, back.error);
            Assert.True(Psnr(photo, back.texture!) > 32, $"system {systemJpeg}: {Psnr(photo, back.texture!):0.0} dB");
            Assert.True(file.Length < photo.pixels.Length / 10, $"system {systemJpeg}: {file.Length} bytes");
        }
        // Quality is clamped the same way on both.
        var noise = Noise(64, 64);
        Assert.Equal(JpegEncoder.EncodeWith(noise, 1, true), JpegEncoder.EncodeWith(noise, -5, true));
        Assert.True(JpegEncoder.EncodeWith(noise, 20, true).Length < JpegEncoder.EncodeWith(noise, 95, true).Length);
    }

    // Cut in its data and closed by an end marker, cut inside a progressive picture's first pass, damaged in its tables, or a
    // tiny picture declaring a large size: the system's library gives up on each, and Skia's verdict stands.
    [Theory]
    [InlineData("cut")]
    [InlineData("progressive cut")]
    [InlineData("damaged")]
    [InlineData("declared large")]
    public void ADamagedJpegIsJudgedTheSameOnBothPaths(string damage)
    {
        var file = JpegEncoder.EncodeWith(Noise(96, 80), 90, systemJpeg: false);
        byte[] damaged = damage switch
        {
            "cut" => [.. file[..(file.Length / 2)], 0xFF, 0xD9],
            "progressive cut" => [.. progressiveQuadrants[..(progressiveQuadrants.Length - 60)], 0xFF, 0xD9],
            "damaged" => Damaged(file),
            _ => DeclareSize(file, "jpeg", 4000, 3000),
        };
        var system = Decode(damaged, systemJpeg: true);
        var skia = Decode(damaged, systemJpeg: false);
        Assert.Equal((skia.ok, skia.error, skia.failure), (system.ok, system.error, system.failure));
        if (skia.ok) Assert.Equal(skia.texture!.pixels, system.texture!.pixels);
    }

    // The first Huffman table's code counts set to more codes than its lengths allow.
    static byte[] Damaged(byte[] file)
    {
        var f = (byte[])file.Clone();
        int table = f.AsSpan().IndexOf([(byte)0xFF, (byte)0xC4]);
        for (int i = table + 5; i < table + 21; i++) f[i] = 0xFF;
        return f;
    }

    [Fact]
    public void APhotographInAnotherColourSpaceIsConvertedToSrgbOnBothPaths()
    {
        // A red stored in Display P3 is a stronger red in sRGB: converted, it is not the stored value.
        byte[] stored = [200, 70, 60, 255];
        var p3 = SKColorSpace.CreateRgb(SKColorSpaceTransferFn.Srgb, SKColorSpaceXyz.DisplayP3);
        using var bitmap = new SKBitmap(new SKImageInfo(32, 16, SKColorType.Rgba8888, SKAlphaType.Unpremul, p3));
        // The bytes as they are, in P3's terms.
        System.Runtime.InteropServices.Marshal.Copy(Enumerable.Repeat(stored, 32 * 16).SelectMany(p => p).ToArray(), 0, bitmap.GetPixels(), 32 * 16 * 4);
        using var data = bitmap.PeekPixels().Encode(new SKJpegEncoderOptions(95))!;
        var file = data.ToArray();
        var system = Decode(file, systemJpeg: true).texture!;
        var skia = Decode(file, systemJpeg: false).texture!;
        Assert.Equal(skia.pixels, system.pixels);
        Assert.True(skia.pixels[0] - stored[0] > 8 && stored[1] - skia.pixels[1] > 8,
            $"not converted: {skia.pixels[0]},{skia.pixels[1]},{skia.pixels[2]}");
    }

    // The system path reads the orientation itself (Skia's library is not loaded for a plain photograph): for each
    // way a camera stores it, in either byte order, and for entries Skia passes over, it finds what Skia's codec does.
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, true)]      // no such orientation
    [InlineData(0, false)]
    [InlineData(-1, true)]     // the entry's type is a long, not a short
    [InlineData(-2, false)]    // the directory lies past the segment's end
    public void TheSystemPathTurnsAPhotographAsSkiaDoes(int orientation, bool littleEndian)
    {
        Assert.True(TurboJpeg.available, "libturbojpeg.so.0 is missing: apt-get install libturbojpeg0");
        var file = Exif(JpegEncoder.EncodeWith(Quadrants(48, 32), 95, systemJpeg: false), orientation, littleEndian);
        using (var codec = SKCodec.Create(new MemoryStream(file)))
        {
            Assert.Equal(orientation is >= 1 and <= 8 ? (SKEncodedOrigin)orientation : SKEncodedOrigin.TopLeft, codec.EncodedOrigin);
            Assert.Equal(codec.EncodedOrigin, JpegTags.Orientation(file));
        }
        var system = Decode(file, systemJpeg: true);
        var skia = Decode(file, systemJpeg: false);
        Assert.True(system.ok && skia.ok, system.error ?? skia.error);
        Assert.True(MaxDifference(skia.texture!, system.texture!) <= 2, $"{orientation}: {MaxDifference(skia.texture!, system.texture!)}");
    }

    /// <summary>An EXIF segment with one orientation entry; a negative orientation writes a damaged entry instead.</summary>
    static byte[] Exif(byte[] jpeg, int orientation, bool littleEndian)
    {
        var tiff = new byte[26];
        void U16(int at, int v) { if (littleEndian) BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(at), (ushort)v); else BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(at), (ushort)v); }
        void U32(int at, uint v) { if (littleEndian) BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(at), v); else BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(at), v); }
        (littleEndian ? "II"u8 : "MM"u8).CopyTo(tiff);
        U16(2, 42);
        U32(4, orientation == -2 ? 400u : 8u);
        U16(8, 1);
        U16(10, 0x0112);
        U16(12, orientation == -1 ? 4 : 3);
        U32(14, 1);
        U16(18, orientation < 0 ? 6 : orientation);
        int length = 2 + 6 + tiff.Length;
        return [.. jpeg[..2], 0xFF, 0xE1, (byte)(length >> 8), (byte)length, .. "Exif\0\0"u8.ToArray(), .. tiff, .. jpeg[2..]];
    }
}
