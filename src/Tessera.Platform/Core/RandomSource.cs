// The game's one source of random numbers; seeded in tests so a board can be replayed.
namespace Tessera.Platform.Core;

public sealed class RandomSource
{
    Random random;

    public RandomSource(int? seed = null)
    {
        this.seed = seed ?? Random.Shared.Next();
        random = new Random(this.seed);
    }

    /// <summary>The seed this source started from, printed by tests that fail.</summary>
    public int seed { get; private set; }

    /// <summary>A uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);

    public void Reseed(int newSeed)
    {
        seed = newSeed;
        random = new Random(newSeed);
    }
}
