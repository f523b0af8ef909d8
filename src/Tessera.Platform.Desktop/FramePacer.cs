// Paces the window's frames: the target rate while the game has work, and at rest a sleep until something is due.
using System.Diagnostics;
using Tessera.Platform.Core;

namespace Tessera.Platform.Desktop;

/// <summary>
/// Between frames the host sleeps on the window's events. While the game has work (a glide, a fade, a routine
/// that resumes every frame) the next frame comes one period after the last began; at rest it comes when the
/// earliest of the game's next due time, the backend's (the music's next buffer) and the
/// script's next step is reached, or one period after input arrives. Every event is collected as it arrives, so
/// a tap shorter than a frame is not lost.
/// </summary>
internal sealed class FramePacer : IDisposable
{
    readonly DesktopBackend backend;
    readonly Engine engine;
    readonly Stopwatch clock;
    readonly WindowEventWait events = new();

    public FramePacer(DesktopBackend backend, Engine engine, Stopwatch clock)
    {
        this.backend = backend;
        this.engine = engine;
        this.clock = clock;
        engine.actionPosted += events.Wake;
    }

    /// <summary>The part of the last wait that was rest: beyond the frame's period, with nothing due.</summary>
    public float restedSeconds { get; private set; }

    /// <summary>How many frames' time the last wait took, for a script that counts its waits in frames.</summary>
    public int framesPassed { get; private set; } = 1;

    /// <summary>True when the host sleeps on the window's events; false when it samples them every few milliseconds.</summary>
    public bool waitsOnEvents => events.waitsOnDisplay;

    double now => clock.Elapsed.TotalSeconds;

    /// <summary>Waits until the next frame should run.</summary>
    /// <param name="frameStart">When the frame that just ran began, on the host's clock.</param>
    /// <param name="busy">Keep the target rate even at rest (a run that counts frames to a screenshot).</param>
    public void WaitForNextFrame(InputScript? script, double frameStart, bool busy)
    {
        double period = 1.0 / Math.Max(1, engine.targetFrameRate);
        double frameDue = frameStart + period;
        double workEnd = now;
        double due = busy ? 0 : SecondsUntilDue(script, period);
        double wakeAt = Math.Max(frameDue, workEnd + due);
        while (true)
        {
            double remaining = wakeAt - now;
            if (remaining <= 0.0005 || backend.closeRequested) break;
            if (!events.Wait(remaining)) continue;
            backend.SampleInput();
            if (due == 0) continue;
            // Woken at rest: input, or an action posted from another thread, brings the next frame forward.
            double again = backend.HasInputWaiting(engine.screen) ? 0 : SecondsUntilDue(script, period);
            wakeAt = Math.Min(wakeAt, Math.Max(frameDue, now + again));
        }
        double woke = now;
        restedSeconds = due > 0 ? (float)Math.Max(0, woke - Math.Max(frameDue, workEnd)) : 0f;
        framesPassed = 1 + (int)Math.Round(restedSeconds / period);
    }

    double SecondsUntilDue(InputScript? script, double period) =>
        Math.Min(engine.SecondsUntilDue(), Math.Min(backend.SecondsUntilDue(), script?.SecondsUntilDue(period) ?? double.PositiveInfinity));

    public void Dispose()
    {
        engine.actionPosted -= events.Wake;
        events.Dispose();
    }
}
