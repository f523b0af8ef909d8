// Frame-stepped routines: the first step at once, one frame per null, waits in game time.
using System.Collections;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;

namespace Tessera.Tests.Platform;

public class RoutineTests
{
    sealed class Probe : Component
    {
        public readonly List<string> steps = new();
    }

    /// <summary>
    /// Two nulls separate three entries, so the length of the list tells how many times the routine
    /// has been resumed.
    /// </summary>
    static IEnumerator Steps(Probe p)
    {
        p.steps.Add("first");
        yield return null;
        p.steps.Add("second");
        yield return null;
        p.steps.Add("third");
    }

    static IEnumerator WaitOne(Probe p)
    {
        yield return Wait.Seconds(1f);
        p.steps.Add("after wait");
    }

    /// <summary>A routine that holds something until its end, inside a nested routine so the whole stack is released.</summary>
    static IEnumerator Holding(Probe p)
    {
        // An iterator's finally block runs when it is disposed while suspended inside the try, so
        // the entry shows that the routine was released and not merely forgotten.
        try
        {
            yield return Nested(p);
        }
        finally { p.steps.Add("outer released"); }
    }

    /// <summary>
    /// The loop has no end of its own, so the entry can come only from a release from outside.
    /// </summary>
    static IEnumerator Nested(Probe p)
    {
        try
        {
            while (true) yield return null;
        }
        finally { p.steps.Add("inner released"); }
    }

    /// <summary>Stopped by the caller, by its object switched off or destroyed, or by the game closing.</summary>
    [Theory]
    [InlineData("stop")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("close")]
    public void AStoppedRoutineReleasesWhatItHoldsInnermostFirst(string how)
    {
        // There is no using here because closing the game is one of the cases; the others dispose
        // of it at the end, after their checks.
        var game = new HeadlessGame();
        var p = game.engine.CreateObject("probe").AddComponent<Probe>();
        var routine = p.StartRoutine(Holding(p));
        game.Step();
        // Both routines are now suspended inside their try blocks, and nothing may be released
        // while they still run.
        Assert.Empty(p.steps);
        switch (how)
        {
            case "stop": p.StopRoutine(routine); break;
            case "deactivate": p.gameObject.SetActive(false); break;
            case "destroy": GameObject.Destroy(p.gameObject); break;
        }
        // An object is destroyed at the end of its frame, so its routine is let go in the next.
        if (how == "close") game.Dispose();
        else game.StepFrames(2);
        // The inner routine goes first, as in ordinary nested try blocks, so the outer one's
        // cleanup can still count on what it holds.
        Assert.Equal(["inner released", "outer released"], p.steps);
        if (how != "close") game.Dispose();
    }

    [Fact]
    public void FirstStepRunsInsideStartAndEachNullWaitsOneFrame()
    {
        using var game = new HeadlessGame();
        var p = game.engine.CreateObject("probe").AddComponent<Probe>();
        var routine = p.StartRoutine(Steps(p));
        // No frame has run yet: the first entry was made before StartRoutine returned.
        Assert.Equal(new[] { "first" }, p.steps);
        game.Step();
        Assert.Equal(new[] { "first", "second" }, p.steps);
        game.Step();
        Assert.Equal(3, p.steps.Count);
        // The second frame ran the last entry and reached the end of the method, so the routine is
        // done without a further frame.
        Assert.True(routine.isDone);
    }

    [Theory]
    [InlineData(0.1f, 10)]   // exactly one second of frames
    [InlineData(0.3f, 4)]    // 0.9 s is not enough, 1.2 s is
    [InlineData(1f / 30f, 30)]
    public void WaitSecondsResumesOnTheFirstFrameAtOrPastTheTime(float frame, int framesNeeded)
    {
        using var game = new HeadlessGame();
        var p = game.engine.CreateObject("probe").AddComponent<Probe>();
        p.StartRoutine(WaitOne(p));
        // The count is one second divided by the frame length, rounded up: 1 / 0.3 = 3.33 gives 4.
        // All but the last frame must leave the routine waiting. The lengths stay below the third
        // of a second at which RestTests shows a stalled frame being capped.
        game.StepFrames(framesNeeded - 1, frame);
        Assert.Empty(p.steps);
        game.Step(frame);
        Assert.Equal(new[] { "after wait" }, p.steps);
    }

    [Fact]
    public void RoutineStartedDuringUpdateIsNotSteppedTwiceInThatFrame()
    {
        using var game = new HeadlessGame();
        var starter = game.engine.CreateObject("starter").AddComponent<StartsInUpdate>();
        game.Step(); // Start, then Update starts the routine, whose first step runs at once
        // Were the new routine also resumed later in the same frame, "second" would already be
        // here.
        Assert.Equal(new[] { "first" }, starter.steps);
        game.Step();
        Assert.Equal(new[] { "first", "second" }, starter.steps);
    }

    sealed class StartsInUpdate : Component
    {
        public readonly List<string> steps = new();
        bool started;
        protected override void Update()
        {
            // Update runs every frame, so without this flag each one would start another routine
            // and add "first" again.
            if (started) return;
            started = true;
            StartRoutine(Body());
        }
        IEnumerator Body()
        {
            steps.Add("first");
            yield return null;
            steps.Add("second");
        }
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnotherRoutine()
    {
        using var game = new HeadlessGame();
        var p = game.engine.CreateObject("probe").AddComponent<Probe>();
        IEnumerator Inner() { p.steps.Add("inner"); yield return null; p.steps.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); p.steps.Add("outer"); }
        p.StartRoutine(Outer());
        // The nested routine's first step also runs inside StartRoutine, without a frame's delay
        // for going one level down.
        Assert.Equal(new[] { "inner" }, p.steps);
        game.Step();
        // When the inner routine ends, the outer one goes on in the same frame; nesting costs no
        // frame of its own.
        Assert.Equal(new[] { "inner", "inner done", "outer" }, p.steps);
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndAFailingRoutineIsLogged()
    {
        using var game = new HeadlessGame();
        var obj = game.engine.CreateObject("probe");
        var p = obj.AddComponent<Probe>();
        var r = p.StartRoutine(Steps(p));
        obj.SetActive(false);
        game.Step();
        Assert.True(r.isDone);
        // Only "first", added inside StartRoutine, is there: the routine ended without being
        // resumed.
        Assert.Single(p.steps);

        obj.SetActive(true);
        // The null puts the throw in the next frame, so the exception meets the frame loop and not
        // the caller of StartRoutine.
        IEnumerator Fails() { yield return null; throw new InvalidOperationException("boom"); }
        p.StartRoutine(Fails());
        // The error is announced before the frame that logs it.
        game.ExpectError("boom");
        game.Step();
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("boom"));
        game.Step(); // the game goes on
    }
}
