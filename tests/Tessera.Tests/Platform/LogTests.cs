// The log under hostile text and a hostile disk: broken characters, forged lines, huge messages, a full file system.
using Tessera.Platform.Desktop;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public sealed class LogTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-log-" + Guid.NewGuid().ToString("N"));
    string logPath => Path.Combine(folder, "tessera.log");

    public LogTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string[] FileLines(string path) => File.ReadAllLines(path);

    [Fact]
    public void Half_a_surrogate_pair_is_replaced_and_the_log_keeps_working()
    {
        var console = new StringWriter();
        var log = new Log(console, logPath, capture: true);

        // A title cut inside an emoji, a stray second half, and a whole emoji that must survive.
        log.Info("Title: Sunset \ud83c");
        log.Warning("Stray \udf05 half, whole \ud83c\udf05 sun");
        log.Error("after");
        log.Dispose();

        Assert.Equal(["Title: Sunset \uFFFD", "Stray \uFFFD half, whole \ud83c\udf05 sun", "after"], log.lines.Select(l => l.text));
        var file = FileLines(logPath);
        Assert.Equal(3, file.Length);
        Assert.EndsWith("info: Title: Sunset \uFFFD", file[0]);
        Assert.EndsWith("warning: Stray \uFFFD half, whole \ud83c\udf05 sun", file[1]);
        Assert.EndsWith("error: after", file[2]);
        Assert.Equal("info: Title: Sunset \uFFFD\nwarning: Stray \uFFFD half, whole \ud83c\udf05 sun\nerror: after\n",
            console.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void A_data_file_path_holding_half_an_emoji_is_refused_and_later_failures_still_log()
    {
        var game = new HeadlessGame(dataFolder: folder);
        game.ExpectError("photo \uFFFD.json");
        game.ExpectError("missing.json");
        game.ExpectError("outside the data folder");
        Assert.Null(DataFiles.ReadAllText(folder + "/photo \ud83c.json"));
        Assert.Null(DataFiles.ReadAllBytes(folder + "/missing.json"));
        Assert.False(DataFiles.Delete(folder + "/../outside \ud83c.txt"));
        game.Dispose();

        var file = string.Join("\n", FileLines(logPath));
        Assert.Contains("photo \uFFFD.json", file);
        Assert.Contains("missing.json", file);
        Assert.Contains("outside the data folder: " + folder + "/../outside \uFFFD.txt", file);
    }

    [Theory]
    [InlineData("value: evil\nerror: forged line", "value: evil\\nerror: forged line")]
    [InlineData("a\r\nb\tc", "a\\r\\nb\\tc")]
    [InlineData("bell\a escape\u001b[31m nul\0", "bell\\u0007 escape\\u001b[31m nul\\u0000")]
    [InlineData("del\u007f next\u0085 sep\u2028 para\u2029", "del\\u007f next\\u0085 sep\\u2028 para\\u2029")]
    [InlineData("plain ñ text, C:\\path", "plain ñ text, C:\\path")]
    public void Control_characters_are_escaped_so_one_call_is_one_line(string text, string logged)
    {
        var log = new Log(null, logPath, capture: true);
        log.Info(text);
        log.Dispose();

        Assert.Equal(logged, Assert.Single(log.lines).text);
        Assert.EndsWith("info: " + logged, Assert.Single(FileLines(logPath)));
    }

    [Fact]
    public void A_very_long_message_is_cut_with_a_note_of_its_length()
    {
        var log = new Log(null, null, capture: true);
        log.Info(new string('x', 5000));
        log.Info(new string('y', Log.MaxMessageLength));
        // The cut never splits an emoji or an escape into a broken character.
        log.Info(new string('z', Log.MaxMessageLength - 1) + "\ud83c\udf05 and more");

        var lines = log.lines;
        Assert.Equal(new string('x', Log.MaxMessageLength) + " … [cut from 5000 characters]", lines[0].text);
        Assert.Equal(new string('y', Log.MaxMessageLength), lines[1].text);
        Assert.Equal(new string('z', Log.MaxMessageLength - 1) + " … [cut from 2010 characters]", lines[2].text);
    }

    [Fact]
    public void The_file_stays_bounded_with_one_older_file_kept()
    {
        var line = new string('a', 1000);
        const int Lines = 2600; // about 2.6 MB: the file fills more than twice
        var log = new Log(null, logPath);
        for (int i = 0; i < Lines; i++) log.Info($"{i:D4} {line}");
        log.Dispose();

        var current = new FileInfo(logPath);
        var older = new FileInfo(logPath + ".1");
        Assert.InRange(current.Length, 1, Log.MaxFileBytes);
        Assert.InRange(older.Length, Log.MaxFileBytes - 2000, Log.MaxFileBytes);
        Assert.Equal(["tessera.log", "tessera.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());

        // No line is lost or split at the change of file.
        var numbers = FileLines(older.FullName).Concat(FileLines(current.FullName))
            .Select(l => int.Parse(l.Split(' ')[2])).ToArray();
        Assert.Equal(Enumerable.Range(Lines - numbers.Length, numbers.Length), numbers);
        Assert.Equal(Lines - 1, numbers[^1]);
    }

    [Fact]
    public void A_full_disk_closes_the_file_and_logging_goes_on_to_the_console()
    {
        var console = new StringWriter();
        // A device that answers every write with "no space left"; the log itself opens only regular files.
        var log = new Log(console, "/dev/full", capture: true,
            path => new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0));
        log.Info("first");
        Assert.False(OpenHandleTo("/dev/full"), "the log file handle was left open after the write failed");
        log.Error("second");
        log.Dispose();

        var shown = console.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("info: first", shown[0]);
        Assert.StartsWith("warning: the log file /dev/full could not be written", shown[1]);
        Assert.Equal("error: second", shown[2]);
        Assert.Equal(3, shown.Length);
        Assert.Equal(shown, log.lines.Select(l => l.ToString()));
    }

    [Fact]
    public async Task A_pipe_at_the_log_path_is_not_opened_and_the_lines_go_to_the_console()
    {
        Fifo.Make(logPath);
        var console = new StringWriter();
        // A guard against the hang itself: the log is made on another thread, and an open that blocks is released.
        var opening = Task.Run(() => new Log(console, logPath, capture: true));
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) != opening)
        {
            Fifo.ReleaseWriter(logPath);
            Assert.Fail("opening the log file blocked on the pipe");
        }
        var log = await opening;
        log.Info("after");
        log.Dispose();

        var shown = console.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"warning: cannot open the log file {logPath}: {logPath} is not a regular file", "info: after"], shown);
        Assert.Equal(["info: after"], log.lines.Select(l => l.ToString()));
    }

    /// <summary>A link at the log's path, to a file outside the folder or to none yet, is refused, not followed.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_link_at_the_log_path_is_not_followed_and_the_lines_go_to_the_console(bool targetExists)
    {
        var outside = Path.Combine(folder, "elsewhere", "private.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        if (targetExists) File.WriteAllText(outside, "the player's own text\n");
        File.CreateSymbolicLink(logPath, outside);
        var console = new StringWriter();
        var log = new Log(console, logPath, capture: true);
        log.Info("after");
        log.Dispose();
        // The fatal report appends to the same path and must not follow the link either.
        DesktopHost.ReportFatal(new InvalidOperationException("broke"), new StringWriter(), logPath);

        if (targetExists) Assert.Equal("the player's own text\n", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
        var shown = console.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal([$"warning: cannot open the log file {logPath}: {logPath} is a symbolic link, which the game does not follow: " +
            "it writes only files of its own in the data folder", "info: after"], shown);
    }

    /// <summary>
    /// Over a real pipe that nobody reads yet: the log goes on at once, lines past the queue are dropped and counted, and
    /// once the pipe is read the count comes first, then the lines that got through, in order.
    /// </summary>
    [Fact]
    public async Task A_standard_error_that_nobody_reads_never_holds_up_the_log()
    {
        using var pipe = new System.IO.Pipes.AnonymousPipeServerStream(System.IO.Pipes.PipeDirection.Out);
        using var reader = new StreamReader(new System.IO.Pipes.AnonymousPipeClientStream(System.IO.Pipes.PipeDirection.In, pipe.ClientSafePipeHandle));
        using var queued = new QueuedLineWriter(new StreamWriter(pipe) { AutoFlush = true });
        var log = new Log(queued, logPath);
        var line = new string('x', 300);
        // The pipe takes some 200 lines of this length and the queue 1000 more: the rest cannot wait (the file, under its bound, takes all).
        var writing = Task.Run(() =>
        {
            for (int i = 0; i < 3000; i++) log.Info($"{i} {line}");
        });
        Assert.True(await Task.WhenAny(writing, Task.Delay(TimeSpan.FromSeconds(30))) == writing, "the log waited on the pipe");
        long dropped = queued.droppedLines;
        Assert.InRange(dropped, 1, 3000 - QueuedLineWriter.Capacity);

        var read = new List<string>();
        var reading = Task.Run(() =>
        {
            while (reader.ReadLine() is { } l)
            {
                read.Add(l);
                if (l == "info: after") return;
            }
        });
        while (queued.waiting > 0) await Task.Delay(10);
        log.Info("after");
        Assert.True(await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) == reading, "the last line never came");
        log.Dispose();

        var note = $"warning: {dropped} log lines were dropped: standard error was not being read";
        Assert.Equal(1, read.Count(l => l == note));
        var numbers = read.Where(l => l.StartsWith("info: ", StringComparison.Ordinal) && l != "info: after")
            .Select(l => int.Parse(l["info: ".Length..l.IndexOf(' ', 6)], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3000 - dropped, numbers.Count);
        Assert.Equal(numbers.Order(), numbers);
        // The file takes every line.
        Assert.Equal(3001, FileLines(logPath).Length);
    }

    static bool OpenHandleTo(string path) =>
        Directory.GetFiles("/proc/self/fd").Any(fd =>
        {
            try { return new FileInfo(fd).LinkTarget == path; }
            catch (IOException) { return false; } // a descriptor closed while listing
        });
}
