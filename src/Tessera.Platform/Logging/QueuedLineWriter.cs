// Lines handed to a writer thread, so a standard error that nobody reads (a full pipe) never holds up the game.
using System.Collections.Concurrent;
using System.Text;

namespace Tessera.Platform.Logging;

/// <summary>
/// A writer that never blocks its caller: each line goes into a bounded queue that one background thread writes out.
/// When the queue is full the line is dropped and counted, and the next line that gets through is preceded by a
/// note of how many were lost. Lines are written whole, in order. Only whole lines are queued: text written without
/// an end of line waits for the rest of its line.
/// </summary>
public sealed class QueuedLineWriter : TextWriter
{
    public const int Capacity = 1000;

    /// <summary>How long closing waits for the queue to be written out (a reader that keeps up finishes much sooner).</summary>
    static readonly TimeSpan drainLimit = TimeSpan.FromSeconds(1);

    readonly TextWriter target;
    readonly BlockingCollection<string> queue = new(Capacity);
    readonly Thread writer;
    readonly StringBuilder partial = new();
    long dropped, droppedSinceNote;
    bool closed;

    public QueuedLineWriter(TextWriter target)
    {
        this.target = target;
        writer = new Thread(WriteOut) { IsBackground = true, Name = "Standard error" };
        writer.Start();
    }

    public override Encoding Encoding => target.Encoding;

    /// <summary>Lines dropped because the queue was full, since the start.</summary>
    public long droppedLines => Interlocked.Read(ref dropped);

    /// <summary>Lines taken but not yet written.</summary>
    public int waiting => queue.Count;

    public override void WriteLine(string? value) => Enqueue(value ?? "");

    public override void Write(char value)
    {
        lock (partial)
        {
            if (value != '\n')
            {
                if (value != '\r') partial.Append(value);
                return;
            }
            Enqueue(partial.ToString());
            partial.Clear();
        }
    }

    void Enqueue(string line)
    {
        bool taken;
        try { taken = !closed && queue.TryAdd(line); }
        catch (InvalidOperationException) { taken = false; } // closed meanwhile
        if (taken) return;
        Interlocked.Increment(ref dropped);
        Interlocked.Increment(ref droppedSinceNote);
    }

    void WriteOut()
    {
        bool broken = false;
        foreach (var line in queue.GetConsumingEnumerable())
        {
            if (broken) continue; // a closed standard error: the lines have nowhere to go
            try
            {
                long lost = Interlocked.Exchange(ref droppedSinceNote, 0);
                if (lost > 0)
                    target.WriteLine($"warning: {lost} log line{(lost == 1 ? " was" : "s were")} dropped: standard error was not being read");
                target.WriteLine(line);
                target.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                broken = true;
            }
        }
    }

    /// <summary>Stops taking lines and gives the thread a moment to write out what is queued; never waits longer.</summary>
    protected override void Dispose(bool disposing)
    {
        if (disposing && !closed)
        {
            closed = true;
            queue.CompleteAdding();
            writer.Join(drainLimit);
        }
        base.Dispose(disposing);
    }
}
