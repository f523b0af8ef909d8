// Watches a running web request once a frame and gives up on it after ten seconds of game time without progress.
using Tessera.Platform.Core;
using Tessera.Platform.Net;

namespace Tessera.ImageSource;

public sealed class RequestWatch
{
    /// <summary>Seconds without any change of progress after which a request is given up.</summary>
    public const float StallSeconds = 10.0f;

    readonly WebRequest req;
    readonly Action<float>? onProgress;

    /// <summary>Seconds since the request's progress last changed.</summary>
    public float time;

    /// <summary>The progress last seen, 0 to 1.</summary>
    public float progress;

    public RequestWatch(WebRequest req, Action<float>? onProgress)
    {
        this.req = req;
        this.onProgress = onProgress;
        progress = req.progress;
    }

    /// <summary>True when the request stalled: checked before anything else, even when it also finished.</summary>
    public bool timedOut => time >= StallSeconds;

    /// <summary>One test of the wait, run once a frame: false once the request is done or has stalled.</summary>
    public bool KeepWaiting()
    {
        if (req.isDone || timedOut) return false;
        float now = req.progress;
        if (now != progress)
        {
            progress = now;
            onProgress?.Invoke(now);
            time = 0;
        }
        else time += Time.deltaTime;
        return true;
    }

    /// <summary>The request failed on the way or the server answered with an error status.</summary>
    public bool failed => req.isNetworkError || req.responseCode >= 400;
}
