// Counts the bytes of a JPEG's metadata segments (application data and comments) before its picture data begins.
namespace Tessera.Platform.Media;

/// <summary>
/// The decoder keeps every application segment it meets (camera data, colour profiles) in memory, several times over,
/// so a file of little picture and a thousand full segments costs hundreds of megabytes. A photograph's metadata
/// takes some kilobytes, and rarely a megabyte with a preview: more than <see cref="MaxBytes"/> is refused unread.
/// </summary>
internal static class JpegMetadata
{
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>The total length of the APPn and COM segments up to the first scan; 0 for data that is no JPEG.</summary>
    public static long Bytes(ReadOnlySpan<byte> d)
    {
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return 0;
        long total = 0;
        int i = 2;
        while (i + 3 < d.Length && d[i] == 0xFF)
        {
            while (i < d.Length && d[i] == 0xFF) i++; // fill bytes before a marker
            if (i + 2 >= d.Length) break;
            byte marker = d[i++];
            if (marker is 0xD9 or 0xDA) break; // the end, or the picture data: no metadata segment is read past it
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a segment
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2) break;
            if (marker is (>= 0xE0 and <= 0xEF) or 0xFE) total += length;
            i += length;
        }
        return total;
    }
}
