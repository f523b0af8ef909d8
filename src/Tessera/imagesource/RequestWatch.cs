// Watches a running web request once a frame: gives it up after ten seconds of game time without progress or once its
// overall time is spent, and lets the player cancel it.
using Tessera.Platform.Core;
using Tessera.Platform.Net;

namespace Tessera.ImageSource;

public sealed class RequestWatch
{
    /// <summary>Seconds without any change of progress after which a request is given up.</summary>
    public const float StallSeconds = 10.0f;

    /// <summary>
    /// The longest a gallery request may take in all, and the least an image gets: a server that sends a byte now and
    /// then never trips the stall rule, and would otherwise keep the player waiting for as long as it likes.
    /// </summary>
    public const float OverallSeconds = 60.0f;

    /// <summary>The slowest rate an image's overall time allows for: its announced size at this rate, if over the floor.</summary>
    public const double SlowestBytesPerSecond = 8 * 1024;

    readonly WebRequest req;
    readonly Action<float>? onProgress;
    readonly float limitSeconds;
    bool ended;

    /// <summary>Seconds since the request's progress last changed.</summary>
    public float time;

    /// <summary>Seconds since the wait began.</summary>
    public float elapsed;

    /// <summary>The progress last seen, 0 to 1.</summary>
    public float progress;

    /// <param name="limitSeconds">The request's overall time, whatever its progress.</param>
    public RequestWatch(WebRequest req, float limitSeconds, Action<float>? onProgress)
    {
        this.req = req;
        this.limitSeconds = limitSeconds;
        this.onProgress = onProgress;
        progress = req.progress;
    }

    /// <summary>The overall time of an image of the announced size (bytes; 0 or less when unknown).</summary>
    public static float ImageLimitSeconds(double announcedBytes) =>
        (float)Math.Max(OverallSeconds, announcedBytes / SlowestBytesPerSecond);

    /// <summary>True when the request stalled: checked before anything else but a cancel, even when it also finished.</summary>
    public bool stalled => time >= StallSeconds;

    /// <summary>True when the request's overall time ran out.</summary>
    public bool overLimit => elapsed >= limitSeconds;

    public bool timedOut => stalled || overLimit;

    /// <summary>The player gave up the wait: the request was aborted.</summary>
    public bool cancelled { get; private set; }

    /// <summary>Added to a time-out's log line when the overall time ran out rather than progress stalled.</summary>
    public string limitNote => stalled ? "" : $" (not finished after {limitSeconds:0} s)";

    /// <summary>Aborts the request unless the wait is already over; the routine sees <see cref="cancelled"/> next.</summary>
    public void Cancel()
    {
        if (ended) return;
        cancelled = true;
        req.Abort();
    }

    /// <summary>One test of the wait, run once a frame: false once the request is done, has stalled, ran out of time or was cancelled.</summary>
    public bool KeepWaiting()
    {
        if (ended) return false;
        if (cancelled || req.isDone || timedOut)
        {
            ended = true;
            return false;
        }
        float now = req.progress;
        if (now != progress)
        {
            progress = now;
            onProgress?.Invoke(now);
            time = 0;
        }
        else time += Time.deltaTime;
        elapsed += Time.deltaTime;
        return true;
    }

    /// <summary>The request failed on the way or the server answered with an error status.</summary>
    public bool failed => req.isNetworkError || req.responseCode >= 400;
}
