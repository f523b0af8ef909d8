// When a game at rest next needs a frame, and how the time a host slept reaches the game.
using System.Collections;
using Tessera.Match;
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;
using Tessera.Platform.UI;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public sealed class RestTests
{
    sealed class Probe : Component
    {
        public int resumed;
    }

    static IEnumerator Every(Probe p)
    {
        while (true) { p.resumed++; yield return null; }
    }

    static IEnumerator After(Probe p, float seconds)
    {
        yield return Wait.Seconds(seconds);
        p.resumed++;
    }

    static HeadlessGame Settled(out Probe probe)
    {
        var game = new HeadlessGame();
        probe = game.engine.CreateObject("probe").AddComponent<Probe>();
        // The frame that drew the new object may be followed by more change: only the one after it is at rest.
        game.StepFrames(2);
        return game;
    }

    [Fact]
    public void AGameWithNothingGoingOnWaitsForInputAlone()
    {
        using var game = Settled(out _);
        Assert.Equal(double.PositiveInfinity, game.engine.SecondsUntilDue());
    }

    public static TheoryData<string> workForTheNextFrame => new() { "routine", "until", "post", "scene", "picture" };

    [Theory]
    [MemberData(nameof(workForTheNextFrame))]
    public void WorkWaitingForTheNextFrameMakesItDueAtOnce(string work)
    {
        using var game = Settled(out var probe);
        switch (work)
        {
            case "routine": probe.StartRoutine(Every(probe)); break;
            case "until": probe.StartRoutine(WaitForever()); break;
            case "post": game.engine.Post(() => { }); break;
            case "scene": game.engine.scenes.Register("Other", _ => { }); game.engine.scenes.LoadSceneAsync("Other"); break;
            case "picture": probe.gameObject.AddComponent<Image>(); break;
        }
        Assert.Equal(0, game.engine.SecondsUntilDue());
    }

    static IEnumerator WaitForever()
    {
        yield return Wait.Until(() => false);
    }

    [Fact]
    public void ARoutineWaitIsDueWhenItEndsAndTheRestCountsInFull()
    {
        using var game = Settled(out var probe);
        probe.StartRoutine(After(probe, 2.5f));
        game.StepFrames(2);
        double due = game.engine.SecondsUntilDue();
        Assert.InRange(due, 2.5 - 3 / 30.0 - 1e-4, 2.5 - 2 / 30.0 + 1e-4);

        // One frame after sleeping that long: far beyond the cap on a stalled frame, yet the wait ends on it.
        game.engine.Step((float)due, (float)due - 1f / 30f);
        Assert.Equal(1, probe.resumed);
        Assert.Equal(due, game.engine.deltaTime, 4);
    }

    [Theory]
    [InlineData(2f, 0f, 1f / 3f)]      // a stall is capped
    [InlineData(2f, 1.9f, 2f)]         // a rest is not, and the rest of the frame is short
    [InlineData(5f, 1f, 1f + 1f / 3f)] // a rest, then a stall
    [InlineData(0.5f, 3f, 0.5f)]       // a rest longer than the frame is the frame
    public void DeltaTimeCapsTheStallButNotTheRest(float frame, float rested, float expected)
    {
        using var game = Settled(out _);
        game.engine.Step(frame, rested);
        Assert.Equal(expected, game.engine.deltaTime, 5);
    }

    [Fact]
    public void ARequestedFrameIsDueAndThenForgotten()
    {
        using var game = Settled(out _);
        game.engine.RequestFrameIn(0.75f);
        game.engine.RequestFrameIn(2f); // the earliest wins
        Assert.Equal(0.75, game.engine.SecondsUntilDue(), 4);
        game.engine.Step(0.75f, 0.7f);
        game.Step();
        Assert.Equal(double.PositiveInfinity, game.engine.SecondsUntilDue());
    }

    [Fact]
    public void AMatchAtRestWakesOncePerSecondOfItsClockAndKeepsTime()
    {
        using var game = TestGame.Start();
        var puzzle = game.StartSlidingMatch(GameDifficulty.UltraHard);
        game.Settle(puzzle);
        var manager = game.gameManager;
        float start = manager.elapsedSeconds;

        // As the window's host does: sleep until the game's next due time, then run one frame with that rest.
        int frames = 0;
        while (manager.elapsedSeconds - start < 5 && frames < 100)
        {
            double due = game.engine.SecondsUntilDue();
            Assert.InRange(due, 0, 1.01);
            float frame = (float)Math.Max(due, 1.0 / 30);
            game.engine.Step(frame, frame - 1f / 30f);
            frames++;
        }
        // About two frames a clock tick: the tick, and the one after a change of picture.
        Assert.InRange(frames, 8, 14);
        int whole = (int)manager.elapsedSeconds;
        Assert.Equal($"{whole / 60}:{whole % 60:D2}", manager.elapsedTime.text);
    }
}
