// Times the steps from launch to the first frame, when TESSERA_TRACE_STARTUP is set, to show where start-up goes.
using System.Diagnostics;

namespace Tessera.Platform.Logging;

public static class StartupTrace
{
    public const string Variable = "TESSERA_TRACE_STARTUP";
    static readonly object gate = new();
    static readonly List<(double at, string step, int thread)> marks = new();
    static readonly Stopwatch clock = new();
    static double startOffset;
    static bool reported;

    public static readonly bool enabled = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Notes that a step has just ended (milliseconds since the process started).</summary>
    public static void Mark(string step)
    {
        if (!enabled) return;
        lock (gate)
        {
            if (reported) return;
            if (!clock.IsRunning)
            {
                // The process's own start time is read once; later marks run on a monotonic clock from here.
                startOffset = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                clock.Start();
            }
            marks.Add((startOffset + clock.Elapsed.TotalMilliseconds, step, Environment.CurrentManagedThreadId));
        }
    }

    /// <summary>Writes each step with its own share to the log, once, and stops tracing.</summary>
    public static void Report(Log log)
    {
        if (!enabled) return;
        List<(double at, string step, int thread)> copy;
        lock (gate)
        {
            if (reported) return;
            reported = true;
            copy = new(marks);
        }
        int main = copy.Count > 0 ? copy[0].thread : 0;
        double previous = 0;
        foreach (var (at, step, thread) in copy)
        {
            // Steps on other threads overlap the main thread's: their share is counted from their own start.
            string where = thread == main ? "" : $" (thread {thread})";
            double share = thread == main ? at - previous : double.NaN;
            log.Info(double.IsNaN(share) ? $"start-up {at,7:0.0} ms  {step}{where}" : $"start-up {at,7:0.0} ms  +{share,6:0.0}  {step}");
            if (thread == main) previous = at;
        }
    }
}
