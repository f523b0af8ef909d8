// Damages a well-formed file the way broken disks, cut downloads and hostile senders do: flipped bits, lost and
// repeated runs, cut ends, and the format's own tokens put where they do not belong.
namespace Tessera.Tests.Fuzz;

public sealed class Mutator
{
    /// <summary>No mutated input grows past this, so the cost bounds stay about the readers and not about huge inputs.</summary>
    public const int MaxLength = 256 * 1024;

    static readonly byte[] interestingBytes = [0x00, 0x01, 0x7F, 0x80, 0xFE, 0xFF, (byte)'"', (byte)'\\', (byte)'<', (byte)'{', (byte)'\n'];
    static readonly uint[] interestingNumbers = [0, 1, 0x7F, 0x80, 0xFF, 0x100, 0x7FFF, 0x8000, 0xFFFF, 0x10000, 0x7FFFFFFF, 0x80000000, 0xFFFFFFFF];

    readonly Random random;
    readonly byte[][] tokens;

    /// <param name="tokens">Pieces of the format (markers, keywords, escapes) that mutations insert and overwrite with.</param>
    public Mutator(Random random, byte[][] tokens)
    {
        this.random = random;
        this.tokens = tokens;
    }

    /// <summary>One of the well-formed files, damaged by one to sixteen mutations (fewer more often).</summary>
    public byte[] Mutate(byte[][] corpus)
    {
        var data = new List<byte>(corpus[random.Next(corpus.Length)]);
        int mutations = 1 << random.Next(5);
        for (int m = random.Next(1, mutations + 1); m > 0; m--) MutateOnce(data, corpus);
        if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        return [.. data];
    }

    // Half the offsets fall in the first 512 bytes, where the headers are that say how to read the rest.
    int Offset(List<byte> data, bool end = false)
    {
        int limit = data.Count + (end ? 1 : 0);
        if (limit <= 0) return 0;
        return random.Next(2) == 0 ? random.Next(Math.Min(limit, 512)) : random.Next(limit);
    }

    byte[] Token() => tokens[random.Next(tokens.Length)];

    void MutateOnce(List<byte> data, byte[][] corpus)
    {
        switch (random.Next(12))
        {
            case 0 when data.Count > 0:
                data[Offset(data)] ^= (byte)(1 << random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[Offset(data)] = (byte)random.Next(256);
                break;
            case 2 when data.Count > 0:
                data[Offset(data)] = interestingBytes[random.Next(interestingBytes.Length)];
                break;
            case 3 when data.Count > 0:
                {
                    int at = Offset(data);
                    data.RemoveRange(at, Math.Min(data.Count - at, 1 + random.Next(random.Next(2) == 0 ? 8 : Math.Max(1, data.Count / 4))));
                    break;
                }
            case 4 when data.Count > 0:
                {
                    int from = random.Next(data.Count);
                    int length = Math.Min(data.Count - from, 1 + random.Next(64));
                    data.InsertRange(Offset(data, end: true), data.GetRange(from, length));
                    break;
                }
            case 5:
                data.InsertRange(Offset(data, end: true), Token());
                break;
            case 6 when data.Count > 0:
                {
                    var token = Token();
                    int at = Offset(data);
                    for (int i = 0; i < token.Length && at + i < data.Count; i++) data[at + i] = token[i];
                    break;
                }
            case 7 when data.Count > 1:
                {
                    int cut = random.Next(data.Count);
                    data.RemoveRange(cut, data.Count - cut);
                    break;
                }
            case 8:
                {
                    // The head of this file on the tail of another.
                    var other = corpus[random.Next(corpus.Length)];
                    int cut = Offset(data, end: true);
                    data.RemoveRange(cut, data.Count - cut);
                    data.AddRange(other.AsSpan(random.Next(other.Length + 1)).ToArray());
                    break;
                }
            case 9 when data.Count >= 4:
                {
                    // A length, size or count field set to an edge value, big-endian as image headers write them or little-endian.
                    uint n = interestingNumbers[random.Next(interestingNumbers.Length)];
                    int width = random.Next(2) == 0 ? 2 : 4, at = Math.Min(Offset(data), data.Count - width);
                    bool big = random.Next(2) == 0;
                    for (int i = 0; i < width; i++) data[at + i] = (byte)(n >> (8 * (big ? width - 1 - i : i)));
                    break;
                }
            case 10:
                {
                    // One token many times over: deep nesting, long runs of escapes or markers.
                    var token = Token();
                    int times = 1 + random.Next(random.Next(2) == 0 ? 16 : 4000);
                    var run = new List<byte>(token.Length * times);
                    for (int i = 0; i < times && run.Count < MaxLength; i++) run.AddRange(token);
                    data.InsertRange(Offset(data, end: true), run);
                    break;
                }
            default:
                if (data.Count > 0) data[Offset(data)] = (byte)random.Next(256);
                break;
        }
    }
}
