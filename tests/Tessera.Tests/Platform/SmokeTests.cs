/*
 * Checks that a new headless game runs one frame and counts it.
 */
using Tessera.Platform;

namespace Tessera.Tests.Platform;

public class SmokeTests
{
    [Fact]
    public void HeadlessGameStepsAFrame()
    {
        using var game = new HeadlessGame();
        game.Step();
        Assert.Equal(1, game.engine.frameCount);
    }
}
