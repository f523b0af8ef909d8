// The random source of every deal: an algorithm of our own, so that a seed deals the same board everywhere.
using System.Numerics;

namespace Tessera.Rules;

/// <summary>
/// xoshiro256** (Blackman and Vigna, 2018): 256 bits of state s0..s3; each step returns rotl(s1 × 5, 7) × 9 and then
/// mixes the state by t = s1 &lt;&lt; 17; s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3; s2 ^= t; s3 = rotl(s3, 45).
/// The four words are the first four outputs of SplitMix64 started at the seed: x += 0x9E3779B97F4A7C15;
/// z = (x ^ (x >> 30)) × 0xBF58476D1CE4E5B9; z = (z ^ (z >> 27)) × 0x94D049BB133111EB; z ^ (z >> 31). SplitMix64
/// never gives four zero words, the one state xoshiro cannot leave. All arithmetic is on unsigned 64-bit words,
/// wrapping, so the sequence is the same on every machine, .NET version, JIT or AOT; it is not System.Random's,
/// whose sequence is not promised to stay.
/// </summary>
public sealed class PortableRandom
{
    ulong s0, s1, s2, s3;

    public PortableRandom(ulong seed)
    {
        ulong x = seed;
        s0 = SplitMix64(ref x);
        s1 = SplitMix64(ref x);
        s2 = SplitMix64(ref x);
        s3 = SplitMix64(ref x);
    }

    static ulong SplitMix64(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>The next 64 bits of the sequence.</summary>
    public ulong NextUInt64()
    {
        ulong result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        ulong t = s1 << 17;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 45);
        return result;
    }

    /// <summary>
    /// A whole number from 0 to maxExclusive − 1, each equally likely. Lemire's method: the 128-bit product of a draw
    /// and maxExclusive has the answer in its high word; draws whose low word falls under 2^64 mod maxExclusive are
    /// drawn again, as they would make the first few answers more likely. That rejection is rare (under
    /// maxExclusive / 2^64), so a call almost always takes one draw.
    /// </summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 0) throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "Must be at least 1");
        return (int)Below((ulong)maxExclusive);
    }

    /// <summary>A whole number from minInclusive to maxExclusive − 1, each equally likely.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
            throw new ArgumentOutOfRangeException(nameof(maxExclusive), maxExclusive, "Must be above minInclusive");
        return (int)(minInclusive + (long)Below((ulong)((long)maxExclusive - minInclusive)));
    }

    ulong Below(ulong range)
    {
        ulong high = Math.BigMul(NextUInt64(), range, out ulong low);
        if (low < range)
        {
            ulong threshold = (0UL - range) % range;
            while (low < threshold) high = Math.BigMul(NextUInt64(), range, out low);
        }
        return high;
    }

    /// <summary>
    /// A float from 0 inclusive to 1 exclusive: the top 24 bits of a draw times 2^-24, so every value is a multiple of
    /// 2^-24, exactly representable, and all are equally likely.
    /// </summary>
    public float NextFloat() => (NextUInt64() >> 40) * (1f / (1 << 24));
}
