// The game's one source of random numbers; seeded in tests so a board can be replayed.
using Tessera.Rules;

namespace Tessera.Platform.Core;

/// <summary>
/// Draws from the rules' <see cref="PortableRandom"/> (xoshiro256** seeded through SplitMix64), whose sequence is ours
/// and fixed, so a seed gives the same draws in every build, headless or in the window, JIT or AOT.
/// </summary>
public sealed class RandomSource
{
    PortableRandom random;

    public RandomSource(int? seed = null)
    {
        this.seed = seed ?? System.Random.Shared.Next();
        random = new PortableRandom(SeedWord(this.seed));
    }

    /// <summary>The seed this source started from, printed by tests that fail.</summary>
    public int seed { get; private set; }

    // A negative seed is sign-extended, so every int names its own sequence.
    static ulong SeedWord(int seed) => unchecked((ulong)(long)seed);

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Range(minInclusive, maxExclusive);

    /// <summary>A uniform float from minInclusive up to maxInclusive (reached only when the two are equal).</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + random.NextFloat() * (maxInclusive - minInclusive);

    /// <summary>64 random bits: the seed of a match's own deal.</summary>
    public ulong NextUInt64() => random.NextUInt64();

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        random = new PortableRandom(SeedWord(newSeed));
    }
}
