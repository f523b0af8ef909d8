// The game's log: plain lines at three levels to standard error, a log file and any listeners.
using System.Buffers;
using System.Globalization;
using System.Text;
using Tessera.Platform.Storage;

namespace Tessera.Platform.Logging;

/// <summary>
/// Writing never throws, whatever the text or the disk. Texts often carry values from outside (titles,
/// paths, stored settings), so each is made safe first: half of a surrogate pair becomes U+FFFD, control
/// characters and line separators are written as escapes (\n, \u001b...) so one call is one line, and
/// a message over <see cref="MaxMessageLength"/> characters is cut with a note of its full length.
/// The file is kept under <see cref="MaxFileBytes"/>: when full it becomes "name.1" (replacing the
/// older one) and a new file starts. When the file cannot be written it is closed and the lines go on
/// to the console alone.
/// </summary>
public sealed class Log : IDisposable
{
    public const int MaxMessageLength = 2000;
    public const long MaxFileBytes = 1 << 20;

    // Surrogates, C0 and C1 controls, DEL, and the two Unicode line breaks: the characters Clean rewrites.
    static readonly SearchValues<char> needsCleaning = SearchValues.Create(
        string.Concat(Enumerable.Range(0, 0x20).Concat(Enumerable.Range(0x7F, 0x21)).Concat([0x2028, 0x2029])
            .Concat(Enumerable.Range(0xD800, 0x800)).Select(c => (char)c)));

    // Replacement rather than an exception for anything unencodable; Clean leaves nothing of the kind anyway.
    static readonly UTF8Encoding utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    readonly object gate = new();
    readonly TextWriter? console;
    readonly string? filePath;
    FileStream? file;
    long fileLength;
    readonly List<LogLine>? captured;
    readonly Func<string, FileStream> open;

    /// <param name="console">Where lines are echoed (standard error on the desktop), or null.</param>
    /// <param name="filePath">The log file, appended to, or null. Only a regular file is opened: a pipe put in its
    /// place would hold up the game, so the lines then go to the console alone.</param>
    /// <param name="capture">Keep every line in memory (tests read them back).</param>
    public Log(TextWriter? console, string? filePath, bool capture = false)
        : this(console, filePath, capture, RegularFile.OpenForAppending) { }

    /// <param name="open">Opens the file for unbuffered appending; tests hand in one that opens a device.</param>
    internal Log(TextWriter? console, string? filePath, bool capture, Func<string, FileStream> open)
    {
        this.console = console;
        this.filePath = filePath;
        this.open = open;
        if (capture) captured = new List<LogLine>();
        if (filePath != null && OpenFile() is { } problem)
            WriteConsole(new LogLine(LogLevel.Warning, Clean($"cannot open the log file {filePath}: {problem}")).ToString());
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
        var line = new LogLine(level, Clean(text ?? ""));
        LogLine? fileFailure = null;
        lock (gate)
        {
            captured?.Add(line);
            var rendered = line.ToString();
            WriteConsole(rendered);
            if (file != null && WriteFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {rendered}\n") is { } problem)
            {
                // A full disk must not stop the game: the file is closed and the console carries on.
                fileFailure = new LogLine(LogLevel.Warning, Clean($"the log file {filePath} could not be written ({problem}); logging to the console only"));
                captured?.Add(fileFailure.Value);
                WriteConsole(fileFailure.Value.ToString());
            }
        }
        Raise(line);
        if (fileFailure is { } failure) Raise(failure);
    }

    /// <summary>The text made safe for one log line: valid UTF-16, no control characters, cut when very long.</summary>
    static string Clean(string text)
    {
        var span = text.AsSpan();
        if (span.IndexOfAny(needsCleaning) < 0 && text.Length <= MaxMessageLength) return text;

        var clean = new StringBuilder(Math.Min(text.Length, MaxMessageLength) + 40);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            string? escape = pair || !needsCleaning.Contains(c) ? null : c switch
            {
                _ when char.IsSurrogate(c) => "\uFFFD",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            };
            int width = escape?.Length ?? (pair ? 2 : 1);
            if (clean.Length + width > MaxMessageLength)
            {
                clean.Append(CultureInfo.InvariantCulture, $" … [cut from {text.Length} characters]");
                break;
            }
            if (escape != null) clean.Append(escape);
            else if (pair) clean.Append(c).Append(text[++i]);
            else clean.Append(c);
        }
        return clean.ToString();
    }

    void Raise(LogLine line)
    {
        var listeners = lineWritten;
        if (listeners == null) return;
        foreach (var listener in listeners.GetInvocationList().Cast<Action<LogLine>>())
        {
            try { listener(line); }
            catch (Exception e)
            {
                // A broken listener is reported on the console only, so it cannot loop through the listeners again.
                lock (gate) WriteConsole(new LogLine(LogLevel.Error, Clean($"a log listener failed: {e.GetType().Name}: {e.Message}")).ToString());
            }
        }
    }

    void WriteConsole(string rendered)
    {
        try { console?.WriteLine(rendered); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { } // a closed standard error: nowhere left to say so
    }

    /// <summary>Appends one line, starting a new file first when it would pass the bound; the problem, or null.</summary>
    string? WriteFile(string stamped)
    {
        var bytes = utf8.GetBytes(stamped);
        try
        {
            if (fileLength > 0 && fileLength + bytes.Length > MaxFileBytes)
            {
                CloseFile();
                File.Move(filePath!, filePath + ".1", overwrite: true);
                if (OpenFile() is { } problem) return problem;
            }
            file!.Write(bytes);
            fileLength += bytes.Length;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            CloseFile();
            return e.Message;
        }
    }

    /// <summary>Opens the file for appending; the problem, or null.</summary>
    string? OpenFile()
    {
        try
        {
            if (Path.GetDirectoryName(filePath) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            // Unbuffered: each line reaches the file at once, and a failed write leaves nothing behind to flush.
            file = open(filePath!);
            fileLength = file.Length;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            return e.Message;
        }
    }

    void CloseFile()
    {
        try { file?.Dispose(); }
        catch (IOException) { } // nothing is buffered, so the handle is released all the same
        file = null;
    }

    public void Dispose()
    {
        lock (gate) CloseFile();
    }
}
