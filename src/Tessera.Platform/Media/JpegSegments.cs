// Walks a JPEG's marker segments up to its picture data, as a decoder reads them.
namespace Tessera.Platform.Media;

internal static class JpegSegments
{
    /// <summary>
    /// Each marker segment before the first scan: its marker, where its body (after the length) starts, and the body's
    /// length as the segment declares it. A segment that runs past the data is the last one given; none for data that is no
    /// JPEG.
    /// </summary>
    public static List<(byte marker, int start, int length)> BeforeScan(ReadOnlySpan<byte> d)
    {
        var segments = new List<(byte, int, int)>();
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return segments;
        int i = 2;
        while (i < d.Length && d[i] == 0xFF)
        {
            while (i < d.Length && d[i] == 0xFF) i++; // fill bytes before a marker
            if (i >= d.Length) break;
            byte marker = d[i++];
            if (marker is 0xD9 or 0xDA) break; // the end, or the picture data: no segment is read past it
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a segment
            if (i + 2 > d.Length) break;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2) break;
            segments.Add((marker, i + 2, length - 2));
            if (i + length > d.Length) break;
            i += length;
        }
        return segments;
    }
}
