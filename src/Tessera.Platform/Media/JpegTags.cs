// Reads the two tags of a JPEG that change how its pixels are shown: the EXIF orientation and a colour profile.
using System.Buffers.Binary;
using SkiaSharp;

namespace Tessera.Platform.Media;

/// <summary>
/// What Skia's codec reads from a JPEG's header besides its size, read here from the marker segments so that a plain
/// photograph is decoded by the system's libjpeg-turbo without Skia's library being loaded at all. Only the segments
/// before the first scan are read, as a decoder does.
/// </summary>
internal static class JpegTags
{
    const ushort OrientationTag = 0x0112;
    const ushort ShortType = 3;

    /// <summary>The orientation in the first EXIF segment that gives a valid one (1 to 8); top-left without one.</summary>
    public static SKEncodedOrigin Orientation(ReadOnlySpan<byte> jpeg)
    {
        foreach (var (marker, start, length) in Segments(jpeg))
        {
            if (marker != 0xE1) continue;
            var body = jpeg.Slice(start, length);
            if (!body.StartsWith("Exif\0\0"u8)) continue;
            if (ExifOrientation(body[6..]) is { } origin) return origin;
        }
        return SKEncodedOrigin.TopLeft;
    }

    /// <summary>Whether the file carries an ICC colour profile (an APP2 "ICC_PROFILE" segment).</summary>
    public static bool HasColourProfile(ReadOnlySpan<byte> jpeg)
    {
        foreach (var (marker, start, length) in Segments(jpeg))
            if (marker == 0xE2 && jpeg.Slice(start, length).StartsWith("ICC_PROFILE\0"u8)) return true;
        return false;
    }

    /// <summary>The orientation entry of a TIFF structure's first directory, in either byte order.</summary>
    static SKEncodedOrigin? ExifOrientation(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8) return null;
        bool little = tiff.StartsWith("II"u8);
        if (!little && !tiff.StartsWith("MM"u8)) return null;
        if (U16(tiff, 2, little) != 42) return null;
        uint directory = U32(tiff, 4, little);
        if (directory > (uint)tiff.Length - 2) return null;
        int entries = U16(tiff, (int)directory, little);
        for (int e = 0; e < entries; e++)
        {
            long at = directory + 2 + 12L * e;
            if (at + 12 > tiff.Length) return null;
            var entry = tiff.Slice((int)at, 12);
            if (U16(entry, 0, little) != OrientationTag) continue;
            if (U16(entry, 2, little) != ShortType || U32(entry, 4, little) != 1) return null;
            ushort value = U16(entry, 8, little);
            return value is >= 1 and <= 8 ? (SKEncodedOrigin)value : null;
        }
        return null;
    }

    static ushort U16(ReadOnlySpan<byte> d, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(d[at..]) : BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    static uint U32(ReadOnlySpan<byte> d, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(d[at..]) : BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    /// <summary>The segments whose body lies wholly inside the data.</summary>
    static IEnumerable<(byte marker, int start, int length)> Segments(ReadOnlySpan<byte> d)
    {
        int size = d.Length;
        return JpegSegments.BeforeScan(d).Where(s => s.start + s.length <= size);
    }
}
