// Decoding and encoding pictures: oversized, broken and rotated files, large ones brought down, and round trips through the encoders.
using System.Buffers.Binary;
using System.Text;
using Tessera.Platform.Media;
using Tessera.Platform.Rendering;

namespace Tessera.Tests.Platform;

/// <summary>
/// Encodes small generated textures, alters the resulting bytes where a case needs it, and decodes
/// them again to check the texture or the error text. `Quadrants` supplies solid colours that
/// survive lossy compression and show orientation, while `Noise` supplies data that compresses
/// badly. `DeclareSize` and `WithOrientation` edit real encoded files, so the decoder sees valid
/// structure around the one changed property. Refusals go through `AssertFails`, and colours are
/// compared through `At` and `AssertNear`. Tests of oversized input also measure allocation,
/// because a correct error after a huge allocation would still be a failure.
/// </summary>
public class ImageCodecTests
{
    /// <summary>
    /// RGB without alpha. The four differ strongly in at least one channel, so a swapped corner
    /// exceeds the tolerances of 30 or 40 used below.
    /// </summary>
    static readonly byte[] red = [230, 20, 20], green = [20, 200, 40], blue = [20, 30, 220], yellow = [240, 230, 30];

    /// <summary>64 × 32 by default, red, green / blue, yellow quadrants: big solid blocks survive JPEG.</summary>
    internal static Texture2D Quadrants(int w = 64, int h = 32)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The first row is the top one. At 64 × 32, x = 50, y = 25 lies past both halves
                // (32 and 16) and is yellow.
                var c = y < h / 2 ? (x < w / 2 ? red : green) : (x < w / 2 ? blue : yellow);
                int i = (y * w + x) * 4;
                px[i] = c[0]; px[i + 1] = c[1]; px[i + 2] = c[2]; px[i + 3] = 255;
            }
        }
        return new Texture2D(w, h, px, "quadrants");
    }

    internal static Texture2D Noise(int w, int h, bool translucent = false)
    {
        var px = new byte[w * h * 4];
        // A fixed seed gives the same picture on each run, so sizes and cut positions stay put.
        // The random bytes fill alpha too, so it is reset to opaque unless the caller wants
        // translucency.
        new Random(7).NextBytes(px);
        if (!translucent) for (int i = 3; i < px.Length; i += 4) px[i] = 255;
        return new Texture2D(w, h, px, "noise");
    }

    /// <summary>Colour at (x, y) counted from the top left, as the bytes are stored.</summary>
    static byte[] At(Texture2D t, int x, int y)
    {
        // Four bytes a pixel, rows without padding. Alpha is left out of the slice, so comparisons
        // through here say nothing about it.
        int i = (y * t.width + x) * 4;
        return t.pixels[i..(i + 3)];
    }

    static void AssertNear(byte[] expected, byte[] actual, int tolerance, string where)
    {
        // The tolerance applies to each channel separately, not to a summed distance: with 30, a
        // colour off by 30 in all three still passes.
        for (int c = 0; c < 3; c++)
        {
            Assert.True(Math.Abs(expected[c] - actual[c]) <= tolerance,
                $"{where}: expected {string.Join(",", expected)}, got {string.Join(",", actual)}");
        }
    }

    static DecodeResult AssertFails(DecodeResult result, string expectedText)
    {
        // A refusal must carry no texture along with its message, so a caller cannot draw a partly
        // decoded picture by mistake.
        Assert.False(result.ok);
        Assert.Null(result.texture);
        Assert.Contains(expectedText, result.error);
        return result;
    }

    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        // The CRC that PNG chunks use, computed bit by bit: start from all ones, shift right,
        // apply the reflected polynomial when the low bit was set, and invert at the end. Leaving
        // out either the start value or the inversion gives a checksum that PNG readers reject.
        uint crc = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>Rewrites the size in the header of a real file, leaving the pixel data small.</summary>
    internal static byte[] DeclareSize(byte[] file, string format, int width, int height)
    {
        // Works on a copy, so the caller's array stays as encoded.
        var f = (byte[])file.Clone();
        if (format == "png")
        {
            // Signature (8), IHDR length (4), "IHDR" (4), width, height, ...; CRC covers type and data.
            BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(16), width);
            BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(20), height);
            // The 17 bytes are the 4 of the chunk type and the 13 of the IHDR data, from offset 12
            // to 28, which puts the checksum at 29. It must be written after both sizes; with a
            // stale one the file could be refused as corrupt instead of for its size.
            BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(29), Crc32(f.AsSpan(12, 17)));
            return f;
        }
        // Starts behind the two-byte SOI marker. The bound keeps the whole frame header up to i +
        // 8 inside the array.
        for (int i = 2; i + 9 < f.Length; i++)
        {
            // Start of frame: FF C0..C2, length, precision, height, width.
            if (f[i] == 0xFF && f[i + 1] is 0xC0 or 0xC1 or 0xC2)
            {
                // JPEG stores height before width, each in 16 bits, so sizes above 65535 would be
                // cut by the casts.
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(i + 5), (ushort)height);
                BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(i + 7), (ushort)width);
                return f;
            }
        }
        throw new InvalidOperationException("no start-of-frame marker");
    }

    /// <summary>Puts an APP1 Exif segment holding only an orientation tag right after the JPEG's SOI marker.</summary>
    internal static byte[] WithOrientation(byte[] jpeg, ushort orientation)
    {
        // 8 bytes of TIFF header, 2 for the entry count, 12 for the single entry and 4 for the
        // next-IFD offset make 26. "II" declares little-endian order, which the writes below must
        // follow even though JPEG's own fields are big-endian.
        var tiff = new byte[26];
        "II"u8.CopyTo(tiff);
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);       // first IFD
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(8), 1);       // one entry
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(10), 0x0112); // orientation
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(12), 3);      // SHORT
        BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(14), 1);      // count
        // A SHORT sits in the first two bytes of the entry's four-byte value field; bytes 20 and
        // 21 stay zero.
        BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(18), orientation);
        // bytes 22..25: no next IFD

        var exifHeader = "Exif\0\0"u8;
        // The length counts its own two bytes but not the marker: 2 + 6 + 26 = 34, written high
        // byte first as 00 22.
        int segmentLength = 2 + exifHeader.Length + tiff.Length;
        var segment = new List<byte> { 0xFF, 0xE1, (byte)(segmentLength >> 8), (byte)segmentLength };
        segment.AddRange(exifHeader.ToArray());
        segment.AddRange(tiff);
        // The two bytes of SOI have to stay first, so the segment goes between them and the rest.
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void A_small_file_declaring_a_huge_size_is_refused_before_allocating(string format)
    {
        // The real picture is 16 × 16, so encoding is cheap and only the header claims more. At
        // four bytes a pixel, 20000 × 20000 would need 1.6 GB.
        var small = Noise(16, 16);
        var file = DeclareSize(format == "png" ? PngEncoder.Encode(small) : JpegEncoder.Encode(small, 80), format, 20000, 20000);

        // The counter covers managed allocations of this thread alone, so tests running in
        // parallel do not disturb it. Encoding is done before the first reading to keep it out of
        // the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = ImageDecoder.Decode(file, "downloadedImage." + format);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertFails(result, "is 20000 × 20000 pixels, larger than the 8192 × 8192");
        Assert.StartsWith("downloadedImage." + format, result.error);
        // 1 << 20 is 1 MiB, room for the message and small buffers but far below the declared
        // picture.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated for a refused picture");
    }

    [Fact]
    public void The_size_limit_is_the_callers_and_applies_to_each_side()
    {
        var png = PngEncoder.Encode(Quadrants()); // 64 × 32
        // A picture exactly at the limit is accepted. The next two calls exceed one side by a
        // single pixel while the other side has ample room, so neither a total-area check nor a
        // check of one side alone would pass.
        Assert.True(ImageDecoder.Decode(png, "q.png", 64, 32).ok);
        AssertFails(ImageDecoder.Decode(png, "q.png", 63, 1000), "64 × 32 pixels, larger than the 63 × 1000");
        AssertFails(ImageDecoder.Decode(png, "q.png", 1000, 31), "larger than the 1000 × 31");
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void A_truncated_file_is_an_error_not_a_half_grey_picture(string format)
    {
        // Noise makes the compressed data long compared with the headers, so the cut at half the
        // length falls among the pixels and the declared size stays readable.
        var noise = Noise(64, 64);
        var file = format == "png" ? PngEncoder.Encode(noise) : JpegEncoder.Encode(noise, 90);
        AssertFails(ImageDecoder.Decode(file[..(file.Length / 2)], "cut." + format), $"cut.{format} is cut short");
    }

    // Data cut short, then closed by an end marker, some other marker, or an end marker and more bytes.
    [Theory]
    [InlineData(0.25, "FFD9")]
    [InlineData(0.6, "FFD9")]
    [InlineData(0.97, "FFD9")]
    [InlineData(0.6, "FFD9000000")]
    [InlineData(0.6, "FFC4")]
    [InlineData(0.6, "FFDD00040002FFD9")]
    [InlineData(0.6, "FFFFFFD9")]
    public void A_jpeg_cut_short_is_refused_whatever_marker_follows(double kept, string tail)
    {
        // Leaving out the last two bytes removes the encoder's own end marker before the fraction
        // is taken; the tail then supplies the ending. FFDD00040002 is a complete restart-interval
        // segment and the extra FFs are legal fill bytes, so finding a well-formed marker must not
        // count as proof that the data was whole.
        var file = JpegEncoder.Encode(Noise(96, 80), 90);
        // Up to the end marker: the compressed data itself is what gets cut.
        var damaged = (byte[])[.. file[..(int)((file.Length - 2) * kept)], .. Convert.FromHexString(tail)];
        AssertFails(ImageDecoder.Decode(damaged, "cut.jpg"), "cut.jpg is cut short");
    }

    [Fact]
    public void A_whole_jpeg_with_bytes_after_its_end_still_decodes()
    {
        var source = Quadrants();
        // The counterpart to the cut files: the end marker comes after complete data, so what
        // follows it must not turn the result into an error.
        var result = ImageDecoder.Decode([.. JpegEncoder.Encode(source, 90), .. "trailer"u8], "trailer.jpg");
        Assert.True(result.ok, result.error);
        AssertNear(At(source, 50, 25), At(result.texture!, 50, 25), 30, "bottom right");
    }

    /// <summary>The 64 × 32 quadrants as a progressive JPEG (Skia writes only sequential ones; made with jpegtran -progressive).</summary>
    internal static readonly byte[] progressiveQuadrants = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMU" +
        "FRUVDA8XGBYUGBIUFRT/2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQU" +
        "FBQUFBQUFBT/wgARCAAgAEADASIAAhEBAxEB/8QAFwABAQEBAAAAAAAAAAAAAAAAAAYHCP/EABkBAQACAwAAAAAAAAAAAAAAAAAG" +
        "CAUHCf/aAAwDAQACEAMQAAABgxELGAXgxdDAMVFxNmAdrjntNwP/xAAUEAEAAAAAAAAAAAAAAAAAAABQ/9oACAEBAAEFAgP/xAAU" +
        "EQEAAAAAAAAAAAAAAAAAAAAw/9oACAEDAQE/AQ//xAAUEQEAAAAAAAAAAAAAAAAAAAAw/9oACAECAQE/AQ//xAAUEAEAAAAAAAAA" +
        "AAAAAAAAAABQ/9oACAEBAAY/AgP/xAAUEAEAAAAAAAAAAAAAAAAAAABQ/9oACAEBAAE/IQP/2gAMAwEAAgADAAAAEAggw/8A/wA8" +
        "/8QAFBEBAAAAAAAAAAAAAAAAAAAAMP/aAAgBAwEBPxAP/8QAFBEBAAAAAAAAAAAAAAAAAAAAMP/aAAgBAgEBPxAP/8QAFBABAAAA" +
        "AAAAAAAAAAAAAAAAUP/aAAgBAQABPxAD/9k=");

    [Fact]
    public void A_progressive_jpeg_decodes_and_one_cut_in_its_first_pass_is_refused()
    {
        var whole = ImageDecoder.Decode(progressiveQuadrants, "progressive.jpg");
        Assert.True(whole.ok, whole.error);
        // The lower right is reached late in a scan, so its colour shows that decoding got to the
        // last rows.
        AssertNear(yellow, At(whole.texture!, 50, 25), 40, "bottom right");

        // The first scan carries every block's DC value; cut inside it, the lower rows would be grey.
        int scan = progressiveQuadrants.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]);
        // FF DA opens a scan. The 16-bit length behind it includes itself, so marker position + 2
        // + length is the first byte of compressed data.
        int data = scan + 2 + BinaryPrimitives.ReadUInt16BigEndian(progressiveQuadrants.AsSpan(scan + 2));
        // Keeps 4 or 12 bytes of the first scan, then closes the file with an end marker, so it
        // looks finished although later blocks have no data.
        foreach (var kept in new[] { data + 4, data + 12 })
        {
            var damaged = (byte[])[.. progressiveQuadrants[..kept], 0xFF, 0xD9];
            AssertFails(ImageDecoder.Decode(damaged, "progressive.jpg"), "is cut short");
        }
    }

    [Fact]
    public void A_tiny_jpeg_declaring_a_large_size_is_refused_without_a_full_size_decode()
    {
        // 8192 is exactly the default side limit, so the size check lets this through and the
        // shortage of data has to be noticed while decoding.
        var file = DeclareSize(JpegEncoder.Encode(Noise(16, 16), 80), "jpeg", 8192, 8192);
        Assert.True(file.Length < 1000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = ImageDecoder.Decode(file, "huge.jpg");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertFails(result, "huge.jpg is cut short");
        // Decoded at a quarter (2048 × 2048, 16 MiB), not at 8192 × 8192 (256 MiB).
        Assert.True(allocated < 20L << 20, $"{allocated} bytes allocated");
    }

    [Fact]
    public void A_picture_that_cannot_be_scaled_while_decoding_and_would_take_too_much_memory_is_refused()
    {
        // Both sides are under 8192, so this refusal comes from a different rule than the side
        // limit. A full decode would take 5000 × 4000 × 4 = 80 million bytes.
        var file = DeclareSize(PngEncoder.Encode(Noise(16, 16)), "png", 5000, 4000);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var result = ImageDecoder.Decode(file, "wide.png");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        AssertFails(result, "wide.png is 5000 × 4000 pixels, too large for the game to open");
        Assert.True(allocated < 1 << 20, $"{allocated} bytes allocated for a refused picture");
    }

    // Decoded at half size then resized (4400 wide), resized after a full decode (3000), a PNG (2100),
    // and a turned camera picture.
    [Theory]
    [InlineData("jpeg", 4400, 1100, 1, 2048, 512)]
    [InlineData("jpeg", 3000, 600, 1, 2048, 410)]
    [InlineData("png", 2100, 300, 1, 2048, 293)]
    [InlineData("jpeg", 4400, 1100, 6, 512, 2048)]
    public void A_large_picture_is_brought_down_to_the_longest_side_the_game_shows(
        string format, int width, int height, ushort orientation, int expectedWidth, int expectedHeight)
    {
        // The longest side becomes 2048 and the other follows, rounded to nearest: 600 × 2048 /
        // 3000 = 409.6 gives 410, and 300 × 2048 / 2100 = 292.6 gives 293.
        var source = Quadrants(width, height);
        var file = format == "png" ? PngEncoder.Encode(source) : JpegEncoder.Encode(source, 85);
        // Orientation 6 turns the picture, so 2048 × 512 comes out as 512 × 2048.
        if (orientation != 1) file = WithOrientation(file, orientation);

        var result = ImageDecoder.Decode(file, "large." + format);

        Assert.True(result.ok, result.error);
        var t = result.texture!;
        Assert.Equal((expectedWidth, expectedHeight), (t.width, t.height));
        // Catches a pixel buffer still sized for the picture before it was reduced or turned.
        Assert.Equal(t.width * t.height * 4, t.pixels.Length);
        // Corners: upright as stored, or turned a quarter clockwise to view (blue, red / yellow, green).
        var corners = orientation == 1 ? new[] { red, green, blue, yellow } : [blue, red, yellow, green];
        // An eighth in from each edge, (256, 64) for 2048 × 512, is well inside a quadrant, away
        // from the borders that resizing and JPEG blur.
        int ix = t.width / 8, iy = t.height / 8;
        (int x, int y)[] spots = [(ix, iy), (t.width - 1 - ix, iy), (ix, t.height - 1 - iy), (t.width - 1 - ix, t.height - 1 - iy)];
        for (int k = 0; k < 4; k++) AssertNear(corners[k], At(t, spots[k].x, spots[k].y), 40, $"corner {k}");
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_give_an_error()
    {
        // Neither the seeded bytes nor the HTML text starts like a picture, and the .jpg name must
        // not sway the decoder. Empty input has its own message.
        var random = new byte[1000];
        new Random(3).NextBytes(random);
        AssertFails(ImageDecoder.Decode(random, "noise.bin"), "noise.bin is not a picture");
        AssertFails(ImageDecoder.Decode(Encoding.UTF8.GetBytes("<html>404</html>"), "page.jpg"), "page.jpg is not a picture");
        AssertFails(ImageDecoder.Decode([], "empty.png"), "empty.png is empty");
    }

    // Corners of the upright picture (top left, top right, bottom left, bottom right) for each EXIF orientation
    // of a stored picture whose corners are red, green / blue, yellow.
    [Theory]
    [InlineData(1, "RGBY")]
    [InlineData(2, "GRYB")] // mirrored
    [InlineData(3, "YBGR")] // upside down
    [InlineData(4, "BYRG")] // flipped
    [InlineData(5, "RBGY")] // transposed
    [InlineData(6, "BRYG")] // turned a quarter clockwise to view
    [InlineData(7, "YGBR")] // transversed
    [InlineData(8, "GYRB")] // turned a quarter anticlockwise to view
    public void Exif_orientation_is_applied_so_the_texture_is_upright(ushort orientation, string corners)
    {
        var jpeg = WithOrientation(JpegEncoder.Encode(Quadrants(), 95), orientation);
        var result = ImageDecoder.Decode(jpeg, "camera.jpg");

        Assert.True(result.ok, result.error);
        var t = result.texture!;
        // Orientations 5 to 8 exchange rows and columns, so 64 × 32 becomes 32 × 64; 1 to 4 keep
        // the size.
        bool turned = orientation >= 5;
        Assert.Equal(turned ? (32, 64) : (64, 32), (t.width, t.height));

        var colours = new Dictionary<char, byte[]> { ['R'] = red, ['G'] = green, ['B'] = blue, ['Y'] = yellow };
        // Samples sit 4 pixels in, at (4, 4), (59, 4), (4, 27) and (59, 27) when not turned. Their
        // order must match the letters of `corners`.
        const int inset = 4;
        (int x, int y)[] spots = [(inset, inset), (t.width - 1 - inset, inset), (inset, t.height - 1 - inset), (t.width - 1 - inset, t.height - 1 - inset)];
        for (int k = 0; k < 4; k++)
            AssertNear(colours[corners[k]], At(t, spots[k].x, spots[k].y), 40, $"orientation {orientation}, corner {k}");
    }

    [Fact]
    public void A_jpeg_round_trip_keeps_size_and_approximate_colours()
    {
        var source = Quadrants();
        var result = ImageDecoder.Decode(JpegEncoder.Encode(source, 90), "round.jpg");

        Assert.True(result.ok, result.error);
        var t = result.texture!;
        Assert.Equal((64, 32), (t.width, t.height));
        // The name given to the decoder becomes the texture's name.
        Assert.Equal("round.jpg", t.name);
        // One point in each quadrant, so a flip or an exchange of colour channels shows up as well
        // as a general loss of quality.
        foreach (var (x, y) in new[] { (10, 5), (50, 5), (10, 25), (50, 25) })
            AssertNear(At(source, x, y), At(t, x, y), 30, $"({x}, {y})");
    }

    [Fact]
    public void A_png_round_trip_is_exact_including_translucent_pixels()
    {
        // Premultiplied alpha anywhere on the way would change the colour of every translucent pixel.
        var source = Noise(23, 17, translucent: true);
        // PNG is lossless, so the buffers are compared byte for byte, alpha included, with no
        // tolerance.
        var result = ImageDecoder.Decode(PngEncoder.Encode(source), "shot.png");

        Assert.True(result.ok, result.error);
        Assert.Equal((23, 17), (result.texture!.width, result.texture.height));
        Assert.Equal(source.pixels, result.texture.pixels);
    }

    [Fact]
    public void Jpeg_quality_trades_size_and_is_clamped()
    {
        // Detail everywhere gives the quality setting something to discard; solid blocks would
        // compress well at either setting.
        var noise = Noise(64, 64);
        Assert.True(JpegEncoder.Encode(noise, 20).Length < JpegEncoder.Encode(noise, 95).Length);
        // Identical bytes, not just similar sizes, show that -5 acts as 1 and 500 as 100.
        Assert.Equal(JpegEncoder.Encode(noise, 1), JpegEncoder.Encode(noise, -5));
        Assert.Equal(JpegEncoder.Encode(noise, 100), JpegEncoder.Encode(noise, 500));
    }

    [Fact]
    public void DecodeFile_reads_a_file_and_reports_a_missing_one()
    {
        var dir = Directory.CreateTempSubdirectory("tessera-codec-");
        try
        {
            var path = Path.Combine(dir.FullName, "photo.png");
            File.WriteAllBytes(path, PngEncoder.Encode(Quadrants()));
            var read = ImageDecoder.DecodeFile(path);
            Assert.True(read.ok, read.error);
            // The texture is named after the file without its folder, while the error for a
            // missing file quotes the full path.
            Assert.Equal("photo.png", read.texture!.name);

            var missing = Path.Combine(dir.FullName, "gone.jpg");
            AssertFails(ImageDecoder.DecodeFile(missing), missing + " does not exist");
            // A folder is not a readable file either: the failure comes back as a result naming
            // the path, not as an exception.
            AssertFails(ImageDecoder.DecodeFile(dir.FullName), dir.FullName);
        }
        finally
        {
            // Runs when an assertion fails too, so no temporary folder is left behind.
            dir.Delete(recursive: true);
        }
    }
}
