// Reads a JPEG's marker layout (no pixels) to tell where its compressed picture data really ends.
namespace Tessera.Platform.Media;

/// <summary>
/// The decoder fills whatever a scan lacks with grey and reports success as long as some marker follows
/// the data, so a file cut short and then closed with an end marker looks whole. This walks the markers
/// to find where the last scan's data stops, so the decoder can be handed only the picture data.
/// </summary>
internal readonly record struct JpegScans(int dataEnd, bool singleScan, bool passesMissing)
{
    /// <summary>
    /// Zero bytes put after a single-scan picture's data in place of its end marker. The decoder reads up
    /// to 8 bytes ahead of the bits it needs, so a whole picture decodes the same; a cut one runs out of
    /// data and reports it (one missing only its last few bytes may end in a few noisy blocks instead).
    /// </summary>
    public const int Padding = 16;

    /// <summary>
    /// The layout of a JPEG, or null when the data does not start like one. <see cref="singleScan"/>: a
    /// Huffman-coded sequential picture in one scan, whose data ends at <see cref="dataEnd"/> and may be
    /// cut there and padded. <see cref="passesMissing"/>: a picture in several scans (progressive, or one
    /// scan per colour) where some colour never had its first pass, or the data stops inside a progressive
    /// picture's DC passes; either leaves rows with nothing in them. A progressive picture cut in a later
    /// pass still has every row, with less detail in part of them, and is not caught here.
    /// </summary>
    public static JpegScans? Read(ReadOnlySpan<byte> d)
    {
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return null;
        int i = 2, dataEnd = -1, scans = 0, firstScanComponents = 0;
        bool huffman = false, progressive = false, lastScanDc = false;
        var components = new List<byte>();
        var withDc = new HashSet<byte>();
        while (i < d.Length && d[i] == 0xFF)
        {
            while (i < d.Length && d[i] == 0xFF) i++; // fill bytes before a marker
            if (i >= d.Length) break;
            byte marker = d[i++];
            if (marker == 0xD9) break; // end of picture
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7)) continue; // markers without a segment
            if (i + 2 > d.Length) break;
            int length = (d[i] << 8) | d[i + 1];
            if (length < 2 || i + length > d.Length) break; // a segment cut off: the picture ends before it
            var segment = d.Slice(i + 2, length - 2);
            i += length;

            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC) && segment.Length >= 6)
            {
                // Start of frame: precision, height, width, then the colour components.
                huffman = marker is 0xC0 or 0xC1 or 0xC2;
                progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
                components.Clear();
                for (int c = 0; c < segment[5] && 8 + c * 3 < segment.Length; c++) components.Add(segment[6 + c * 3]);
            }
            else if (marker == 0xDA)
            {
                // Start of scan: its components, then the spectral range; a first DC pass has Ss = 0 and Ah = 0.
                int n = segment.Length > 0 ? segment[0] : 0;
                if (segment.Length < 1 + 2 * n + 3) break;
                int spectralStart = segment[1 + 2 * n], approximationHigh = segment[3 + 2 * n] >> 4;
                if (scans++ == 0) firstScanComponents = n;
                lastScanDc = spectralStart == 0;
                if (spectralStart == 0 && approximationHigh == 0)
                    for (int c = 0; c < n; c++) withDc.Add(segment[1 + 2 * c]);

                // The compressed data runs to the first marker other than a stuffed 0xFF or a restart marker.
                while (i < d.Length)
                {
                    int next = d[i..].IndexOf((byte)0xFF);
                    if (next < 0)
                    {
                        i = d.Length;
                        break;
                    }
                    i += next;
                    if (i + 1 < d.Length && d[i + 1] != 0x00 && d[i + 1] is not (>= 0xD0 and <= 0xD7)) break;
                    i += 2;
                }
                i = Math.Min(i, d.Length);
                dataEnd = i;
            }
        }
        bool oneScan = !progressive && scans == 1 && components.Count > 0 && firstScanComponents == components.Count;
        bool missing = scans > 0 && !oneScan
            && (!components.TrueForAll(withDc.Contains) || (progressive && lastScanDc));
        return new JpegScans(dataEnd, oneScan && huffman, missing);
    }
}
