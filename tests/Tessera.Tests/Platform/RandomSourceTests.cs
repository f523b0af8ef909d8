// The game's random source draws the rules' portable sequence: a seed gives the same draws, and so the same matches, in every build.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Rules;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public sealed class RandomSourceTests
{
    [Fact]
    public void ASeedGivesItsPinnedDrawsAndANegativeSeedItsOwn()
    {
        Assert.Equal([702, 520, 574, 391, 697, 143], Draws(new RandomSource(1)));
        Assert.Equal([559, 767, 507, 747, 567, 731], Draws(new RandomSource(-1)));
        Assert.Equal(Draws(new RandomSource(-1)), Draws(new RandomSource(-1)));
        var reseeded = new RandomSource(9);
        reseeded.Reseed(1);
        Assert.Equal(Draws(new RandomSource(1)), Draws(reseeded));
        Assert.Equal(new PortableRandom(1).NextUInt64(), new RandomSource(1).NextUInt64());
    }

    static int[] Draws(RandomSource random) => [.. Enumerable.Range(0, 6).Select(_ => random.Range(0, 1000))];

    // The whole road from the game's seed: the match's own seed drawn from it, and the board dealt from that.
    [Theory]
    [InlineData(GameTypes.Sliding, GameDifficulty.VeryEasy, 12574787972647914179UL, new[] { 2, 5, 7, 6, 8, 1, 0, 3, 4 })]
    [InlineData(GameTypes.Swap, GameDifficulty.VeryEasy, 12574787972647914179UL, new[] { 6, 8, 4, 5, 3, 1, 0, 7, 2 })]
    [InlineData(GameTypes.Concentration, GameDifficulty.Easy, 12574787972647914179UL, new[] { 2, 2, 0, 1, 0, 1 })]
    public void AGameSeedDealsItsPinnedMatch(GameTypes mode, GameDifficulty difficulty, ulong matchSeed, int[] cells)
    {
        using var game = TestGame.Start(seed: 21);
        game.StartMatch(mode, difficulty);
        var record = game.gameManager.recorder.record!;
        Assert.Equal(matchSeed, record.seed);
        Assert.Equal(cells, record.dealtCells);
    }
}
