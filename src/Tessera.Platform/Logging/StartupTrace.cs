// Times the steps from launch to the first frame, when TESSERA_TRACE_STARTUP is set, to show where start-up goes;
// on Linux each step also notes the memory held (resident and peak).
using System.Diagnostics;

namespace Tessera.Platform.Logging;

public static class StartupTrace
{
    public const string Variable = "TESSERA_TRACE_STARTUP";
    static readonly object gate = new();
    static readonly List<(double at, string step, int thread, string memory)> marks = new();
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
            marks.Add((startOffset + clock.Elapsed.TotalMilliseconds, step, Environment.CurrentManagedThreadId, Memory()));
        }
    }

    /// <summary>Writes each step with its own share to the log, once, and stops tracing.</summary>
    public static void Report(Log log)
    {
        if (!enabled) return;
        List<(double at, string step, int thread, string memory)> copy;
        lock (gate)
        {
            if (reported) return;
            reported = true;
            copy = new(marks);
        }
        int main = copy.Count > 0 ? copy[0].thread : 0;
        double previous = 0;
        foreach (var (at, step, thread, memory) in copy)
        {
            // Steps on other threads overlap the main thread's: only the main thread's have a share of their own.
            if (thread == main) log.Info($"start-up {at,7:0.0} ms  +{at - previous,6:0.0}  {memory}  {step}");
            else log.Info($"start-up {at,7:0.0} ms           {memory}  {step} (thread {thread})");
            if (thread == main) previous = at;
        }
    }

    /// <summary>Resident and peak memory in MiB, from /proc (empty elsewhere).</summary>
    static string Memory()
    {
        try
        {
            long rss = 0, hwm = 0;
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) rss = Kilobytes(line);
                else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = Kilobytes(line);
            }
            return $"{rss / 1024.0,5:0.0}/{hwm / 1024.0,5:0.0} MiB";
        }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    static long Kilobytes(string line) => long.TryParse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], out var kb) ? kb : 0;
}
