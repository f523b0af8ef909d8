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
        long total = 0;
        foreach (var (marker, _, length) in JpegSegments.BeforeScan(d))
            if (marker is (>= 0xE0 and <= 0xEF) or 0xFE) total += length + 2;
        return total;
    }
}
