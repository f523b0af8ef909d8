// Reads the playing time of OGG Vorbis and WAV files from their headers, without decoding them.
using System.Buffers.Binary;

namespace Tessera.Platform.Audio;

internal static class AudioLength
{
    /// <summary>Reads only the head and the tail of the file: a track's length needs nothing in between.</summary>
    public static float? OfFile(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        const int Head = 4096, Tail = 65536;
        if (f.Length <= Head + Tail)
        {
            var all = new byte[f.Length];
            f.ReadExactly(all);
            return Of(all);
        }
        var head = new byte[Head];
        f.ReadExactly(head);
        if (head.AsSpan(0, 4).SequenceEqual("RIFF"u8))
        {
            // A WAV's length is in its header; the data chunk's size tells it.
            return Wav(head, f.Length);
        }
        var tail = new byte[Tail];
        f.Seek(-Tail, SeekOrigin.End);
        f.ReadExactly(tail);
        return head.AsSpan(0, 4).SequenceEqual("OggS"u8) ? Ogg(head, tail) : null;
    }

    public static float? Of(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8)) return Wav(file, file.Length);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8)) return Ogg(file, file);
        return null;
    }

    /// <param name="f">At least the file's header chunks.</param>
    /// <param name="fileLength">The whole file's length, which bounds a data chunk that claims too much.</param>
    static float? Wav(ReadOnlySpan<byte> f, long fileLength)
    {
        if (f.Length < 12 || !f.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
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
                long available = Math.Min(size, fileLength - pos - 8);
                return (float)available / byteRate;
            }
            pos += 8 + size + (size & 1);
        }
        return null;
    }

    static float? Ogg(ReadOnlySpan<byte> f, ReadOnlySpan<byte> tail)
    {
        // The sample rate is in the Vorbis identification header of the first page.
        int segments = f.Length > 27 ? f[26] : 0;
        int header = 27 + segments;
        if (header + 16 > f.Length || f[header] != 1 || !f.Slice(header + 1, 6).SequenceEqual("vorbis"u8)) return null;
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(f.Slice(header + 12, 4));
        if (rate == 0) return null;
        // The last page's granule position counts every sample of the stream.
        for (int i = tail.Length - 14; i >= 0; i--)
        {
            if (tail[i] != (byte)'O' || !tail.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.Slice(i + 6, 8));
            if (granule >= 0) return (float)((double)granule / rate);
        }
        return null;
    }
}
