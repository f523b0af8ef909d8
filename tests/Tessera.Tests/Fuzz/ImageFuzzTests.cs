// Damaged JPEG and PNG files through the decoder: each gives an upright texture the game can show, or a reason it
// cannot, never a throw or a hang, and never more memory than the decoder's own bound.
using System.Buffers.Binary;
using Tessera.Platform.Media;
using Tessera.Tests.ImageSource;
using Tessera.Tests.Platform;
using Xunit.Abstractions;

namespace Tessera.Tests.Fuzz;

public sealed class ImageFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// The decoder's own bound, about 64 MiB of pixels at the decoded size, then a 16 MiB resized copy and a 16 MiB
    /// turned one; with a few copies of the file and some change.
    /// </summary>
    static long Bound(byte[] file) => (96L << 20) + 8L * file.Length + (1 << 20);

    static void Check(byte[] file, string name)
    {
        var result = ImageDecoder.Decode(file, name);
        if (!result.ok)
        {
            Assert.False(string.IsNullOrEmpty(result.error), "a picture refused without a reason");
            return;
        }
        var texture = result.texture!;
        Assert.InRange(texture.width, 1, ImageDecoder.MaxTextureSide);
        Assert.InRange(texture.height, 1, ImageDecoder.MaxTextureSide);
        Assert.Equal(texture.width * texture.height * 4, texture.pixels.Length);
    }

    static byte[][] Markers(params ushort[] markers) =>
        [.. markers.Select(m => new[] { (byte)(m >> 8), (byte)m }), [0xFF, 0xE1, 0x00, 0x10, .. "Exif\0\0MM\0*"u8], [0xFF, 0xFF, 0xFF], [0, 0, 0, 0]];

    static readonly byte[][] jpegTokens = Markers(0xFFD8, 0xFFD9, 0xFFDA, 0xFFC0, 0xFFC1, 0xFFC2, 0xFFC3, 0xFFC4, 0xFFCC, 0xFFDB, 0xFFDD,
        0xFFD0, 0xFFD7, 0xFFE0, 0xFFE1, 0xFFEE, 0xFFFE, 0xFF00, 0xFF01);

    static readonly byte[][] jpegs =
    [
        GalleryFixture.Photo(48, 32),
        ImageCodecTests.WithOrientation(GalleryFixture.Photo(40, 24), 6),
        ImageCodecTests.WithOrientation(JpegEncoder.Encode(ImageCodecTests.Noise(16, 16), 95), 3),
        ImageCodecTests.progressiveQuadrants,
    ];

    static readonly int[] edgeSides = [0, 1, 7, 2047, 2048, 2049, 4095, 4096, 4097, 8191, 8192, 8193, 16384, 65535, 1 << 24, int.MaxValue];

    /// <summary>A third of the files also declare another size in their header, often one at or past an edge of the decoder's limits.</summary>
    static byte[] SometimesResized(Random random, byte[] file, string format)
    {
        if (random.Next(3) != 0) return file;
        int Side() => random.Next(2) == 0 ? edgeSides[random.Next(edgeSides.Length)] : random.Next(1, 10000);
        if (format == "png" && file.Length < 33) return file;
        try
        {
            // A JPEG's sides are 16 bits: the larger ones are cut to their low bits.
            return ImageCodecTests.DeclareSize(file, format, Side(), Side());
        }
        catch (InvalidOperationException)
        {
            return file; // no start-of-frame marker left to resize
        }
    }

    [Fact]
    public void Jpeg_files()
    {
        FuzzRunner.Run(output, "jpeg", 1000,
            random => SometimesResized(random, new Mutator(random, jpegTokens).Mutate(jpegs), "jpeg"),
            file => Check(file, "fuzz.jpg"),
            Bound,
            file => file);
    }

    static readonly byte[][] pngTokens =
    [
        .. new[] { "IHDR", "IDAT", "IEND", "PLTE", "tRNS", "acTL", "fcTL", "fdAT", "iCCP", "zTXt", "eXIf", "sBIT", "gAMA" }
            .Select(t => System.Text.Encoding.ASCII.GetBytes(t)),
        [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], [0x78, 0x9C], [0x78, 0xDA], [0, 0, 0, 0], [0xFF, 0xFF, 0xFF, 0xFF],
        [0x7F, 0xFF, 0xFF, 0xFF], [0, 0, 0x20, 0], [8, 6, 0, 0, 0], [16, 2, 0, 0, 1], [1, 3, 0, 0, 0],
    ];

    static readonly byte[][] pngs =
    [
        PngEncoder.Encode(ImageCodecTests.Noise(16, 16, translucent: true)),
        PngEncoder.Encode(ImageCodecTests.Quadrants(32, 16)),
    ];

    /// <summary>
    /// Writes the right check value into every chunk it can walk to, so the damage reaches the decoder's reading of
    /// the chunks' contents (sizes, colour types, compressed rows) and is not all refused at the first checksum.
    /// </summary>
    static byte[] WithChecksums(byte[] file)
    {
        var f = (byte[])file.Clone();
        for (int at = 8; at + 12 <= f.Length;)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
            if (length > f.Length - at - 12) break;
            int end = at + 8 + (int)length;
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(end), ImageCodecTests.Crc32(f.AsSpan(at + 4, (int)length + 4)));
            at = end + 4;
        }
        return f;
    }

    [Fact]
    public void Png_files()
    {
        FuzzRunner.Run(output, "png", 1000,
            random =>
            {
                var file = SometimesResized(random, new Mutator(random, pngTokens).Mutate(pngs), "png");
                return random.Next(4) == 0 ? file : WithChecksums(file);
            },
            file => Check(file, "fuzz.png"),
            Bound,
            file => file);
    }
}
