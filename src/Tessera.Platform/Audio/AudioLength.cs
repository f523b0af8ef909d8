// Reads the playing time of OGG Vorbis and WAV files from their headers, without decoding them.
using System.Buffers.Binary;

namespace Tessera.Platform;

internal static class AudioLength
{
    public static float? Of(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8)) return Wav(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8)) return Ogg(file);
        return null;
    }

    static float? Wav(ReadOnlySpan<byte> f)
    {
        int pos = 12, byteRate = 0;
        while (pos + 8 <= f.Length)
        {
            var id = f.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(pos + 4, 4));
            if (size < 0) return null;
            if (id.SequenceEqual("fmt "u8) && pos + 16 <= f.Length) byteRate = BinaryPrimitives.ReadInt32LittleEndian(f.Slice(pos + 16, 4));
            if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) return null;
                int available = Math.Min(size, f.Length - pos - 8);
                return (float)available / byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    static float? Ogg(ReadOnlySpan<byte> f)
    {
        // The sample rate is in the Vorbis identification header of the first page.
        int segments = f.Length > 27 ? f[26] : 0;
        int header = 27 + segments;
        if (header + 16 > f.Length || f[header] != 1 || !f.Slice(header + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(header + 12, 4));
        if (rate == 0) return null;
        // The last page's granule position counts every sample of the stream.
        for (int i = f.Length - 14; i >= 0; i--)
        {
            if (f[i] != (byte)'O' || !f.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(f.Slice(i + 6, 8));
            if (granule >= 0) return (float)((double)granule / rate);
        }
        return null;
    }
}
