// A computation on a background task that the game polls once a frame from the main thread, never waiting on it.
namespace Tessera.Platform.Core;

/// <summary>
/// Started by <see cref="Run"/>. <see cref="isDone"/> may be read at any time; <see cref="result"/> and
/// <see cref="error"/> are set before it turns true. <see cref="Cancel"/> asks the work to stop: the work sees it
/// through its token, and a job cancelled before it finished ends with <see cref="cancelled"/> and no result.
/// </summary>
public sealed class BackgroundJob<T>
{
    readonly CancellationTokenSource cancel = new();
    volatile bool done;
    T? value;
    Exception? failure;
    bool stopped;

    /// <summary>The background work; finished once the job is done (tests may wait on it).</summary>
    public Task task { get; private set; } = Task.CompletedTask;

    BackgroundJob() { }

    /// <summary>Starts work on the thread pool; it should check its token now and then and may throw when cancelled.</summary>
    public static BackgroundJob<T> Run(Func<CancellationToken, T> work)
    {
        var job = new BackgroundJob<T>();
        var token = job.cancel.Token;
        job.task = Task.Run(() => job.Execute(work, token));
        return job;
    }

    void Execute(Func<CancellationToken, T> work, CancellationToken token)
    {
        try
        {
            value = work(token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            stopped = true;
        }
        catch (Exception e)
        {
            failure = e;
        }
        if (token.IsCancellationRequested) stopped = true;
        done = true;
    }

    public bool isDone => done;

    /// <summary>Whether the job was cancelled before its work returned; only meaningful once done.</summary>
    public bool cancelled => done && stopped;

    /// <summary>Whether cancelling has been asked for.</summary>
    public bool cancelRequested => cancel.IsCancellationRequested;

    /// <summary>The work's answer once done, unless it was cancelled or threw.</summary>
    public T? result => done && !stopped && failure == null ? value : default;

    /// <summary>What the work threw, once done.</summary>
    public Exception? error => done ? failure : null;

    public void Cancel() => cancel.Cancel();
}
