// The random source's sequence is pinned: a change here changes every dealt board and needs a new rules version.

namespace Tessera.Rules.Tests;

public class PortableRandomTests
{
    // Seed 0's SplitMix64 words are the published 0xE220A8397B1DCDAF, 0x6E789E6AA1B965F4, 0x06C45D188009454F and
    // 0xF88BB8A8724C81EC; the outputs were checked against a separate implementation of the two algorithms.
    [Theory]
    [InlineData(0UL, 0x99EC5F36CB75F2B4UL, 0xBF6E1F784956452AUL, 0x1A5F849D4933E6E0UL)]
    [InlineData(1UL, 0xB3F2AF6D0FC710C5UL, 0x853B559647364CEAUL, 0x92F89756082A4514UL)]
    [InlineData(42UL, 0x15780B2E0C2EC716UL, 0x6104D9866D113A7EUL, 0xAE17533239E499A1UL)]
    [InlineData(ulong.MaxValue, 0x8F5520D52A7EAD08UL, 0xC476A018CAA1802DUL, 0x81DE31C0D260469EUL)]
    public void A_seed_gives_its_pinned_words(ulong seed, ulong first, ulong second, ulong third)
    {
        var random = new PortableRandom(seed);
        Assert.Equal([first, second, third], new[] { random.NextUInt64(), random.NextUInt64(), random.NextUInt64() });
    }

    [Fact]
    public void Whole_numbers_and_floats_come_from_the_pinned_words()
    {
        var random = new PortableRandom(7);
        Assert.Equal([7, 2, 8, 9, 9, 8, 0, 1, 4, 1], Enumerable.Range(0, 10).Select(_ => random.Next(10)));
        Assert.Equal([0.5413676f, 0.7318582f, 0.93896556f], Enumerable.Range(0, 3).Select(_ => random.NextFloat()));
        Assert.Equal([3, -1, 0, -3, -1], Enumerable.Range(0, 5).Select(_ => random.Range(-5, 5)));
    }

    [Fact]
    public void Bounded_draws_stay_in_range_and_reach_every_value()
    {
        var random = new PortableRandom(99);
        var hits = new int[7];
        for (int i = 0; i < 7000; i++) hits[random.Next(7)]++;
        // Each value about 1000 times; a biased or shifted draw leaves one far off or at zero.
        Assert.All(hits, n => Assert.InRange(n, 850, 1150));
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(random.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            Assert.InRange(random.NextFloat(), 0f, 0.99999994f);
        }
        Assert.Equal(0, random.Next(1));
        Assert.Equal(5, random.Range(5, 6));
    }

    [Fact]
    public void An_empty_range_is_refused()
    {
        var random = new PortableRandom(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Range(3, 3));
    }
}
