// The game's log: plain lines at three levels to standard error, a log file and any listeners.
namespace Tessera.Platform.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel level, string text)
{
    public override string ToString() => $"{LevelName(level)}: {text}";

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warning",
        _ => "error",
    };
}

public sealed class Log : IDisposable
{
    readonly object gate = new();
    readonly TextWriter? console;
    StreamWriter? file;
    readonly List<LogLine>? captured;

    /// <param name="console">Where lines are echoed (standard error on the desktop), or null.</param>
    /// <param name="filePath">The log file, appended to, or null.</param>
    /// <param name="capture">Keep every line in memory (tests read them back).</param>
    public Log(TextWriter? console, string? filePath, bool capture = false)
    {
        this.console = console;
        if (capture) captured = new List<LogLine>();
        if (filePath != null)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
                file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
                { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                console?.WriteLine($"warning: cannot open the log file {filePath}: {e.Message}");
            }
        }
    }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? lineWritten;

    public IReadOnlyList<LogLine> lines
    {
        get { lock (gate) return captured?.ToArray() ?? Array.Empty<LogLine>(); }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (gate)
        {
            captured?.Add(line);
            var rendered = line.ToString();
            console?.WriteLine(rendered);
            try { file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {rendered}"); }
            catch (IOException) { file = null; } // a full disk must not stop the game
        }
        lineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
