// Runs fuzz cases one after another on a thread of its own, counting what each allocates on that thread, so a case
// that hangs can be given up on (the thread is left behind) and a busy thread pool never delays a case.
using System.Collections.Concurrent;

namespace Tessera.Tests.Fuzz;

public sealed class CaseWorker : IDisposable
{
    readonly BlockingCollection<(Action work, TaskCompletionSource<long> done)> queue = new();

    /// <summary>Starts the thread; it carries the starting thread's context, so the current game is the caller's.</summary>
    public CaseWorker(string name)
    {
        var thread = new Thread(Loop) { IsBackground = true, Name = "fuzz " + name };
        thread.Start();
    }

    /// <summary>Queues the work; the task ends with the bytes it allocated, or with what it threw.</summary>
    public Task<long> Run(Action work)
    {
        var done = new TaskCompletionSource<long>(TaskCreationOptions.RunContinuationsAsynchronously);
        queue.Add((work, done));
        return done.Task;
    }

    void Loop()
    {
        foreach (var (work, done) in queue.GetConsumingEnumerable())
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                work();
                done.SetResult(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            catch (Exception e)
            {
                done.SetException(e);
            }
        }
    }

    public void Dispose() => queue.CompleteAdding();
}
