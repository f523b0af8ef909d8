// The data folder at start-up: one that cannot be written, one game per folder, saves flushed, fatal errors reported.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Puzzles;
using Tessera.Tests.Support;
using Tessera.UI;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks the game's data folder from several sides: the write check of DataPaths, the lock on the
/// folder, the atomic writer, the fatal-error report, and whole games started on a folder that
/// cannot be written. Each test works under its own scratch folder, made in the constructor and
/// deleted in Dispose, after the test's own using declarations have closed their games and locks.
/// One test sets static hooks on AtomicFile, so the class joins the collection named by
/// AtomicFileHooks, whose tests xUnit runs one after another.
/// </summary>
[Collection(AtomicFileHooks.Name)]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives every case a folder of its
    /// own and parallel classes cannot collide.
    /// </summary>
    readonly string scratch = Path.Combine(Path.GetTempPath(), "tessera-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(scratch);
    public void Dispose() => Directory.Delete(scratch, recursive: true);

    /// <summary>
    /// A data folder that no one can write, not even an administrator (tests run as one, and permissions do not stop
    /// them): its parent is a regular file, so neither it nor its subfolder can ever be made.
    /// </summary>
    string UnwritableFolder()
    {
        // The file must exist before the path is used: with a-file missing, the game could create
        // a-file/tessera as an ordinary folder and the tests would prove nothing.
        var file = Path.Combine(scratch, "a-file");
        File.WriteAllText(file, "not a folder");
        return Path.Combine(file, "tessera");
    }

    [Fact]
    public void AFolderThatCannotBeWrittenStartsTheGameAndSaysNothingWillBeSaved()
    {
        var folder = UnwritableFolder();
        // Building the paths must not throw on a folder that cannot be made; the failure is
        // reported through writable and writeProblem, so that the game can still start.
        var paths = new DataPaths(folder);
        Assert.False(paths.writable);
        Assert.NotNull(paths.writeProblem);

        using var game = new HeadlessGame(dataFolder: folder);
        Assert.Contains(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("nothing will be saved"));
        // SetInt changes the value in memory and only Save touches the disk. A failed save returns
        // false and logs a warning, and the value 1 must still be readable afterwards, so the
        // session goes on with it.
        game.engine.prefs.SetInt("wins", 1);
        Assert.False(game.engine.prefs.Save());
        Assert.Contains(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("could not be saved"));
        Assert.Equal(1, game.engine.prefs.GetInt("wins"));
        // The opposite case: the folder does not exist yet but its parent can be written.
        // Afterwards the folder holds only dataPath, so a probe file left behind would fail the
        // comparison.
        var fine = new DataPaths(Path.Combine(scratch, "fine"));
        Assert.True(fine.writable);
        Assert.Equal([fine.dataPath], Directory.GetFileSystemEntries(fine.persistentDataPath)); // the write check leaves nothing
    }

    [Theory]
    [InlineData(Language.English, "nothing will be saved")]
    [InlineData(Language.Spanish, "no se guardará nada")]
    public void TheMenuTellsThePlayerAndTheGamePlaysOn(string language, string words)
    {
        // The failed saves of the session are warnings, the player having been told (the first one only is logged).
        using var game = TestGame.Start(dataFolder: UnwritableFolder(),
            beforeStart: e => e.prefs.SetString("userlanguage", language));
        // The language was stored in beforeStart, ahead of the menu, because the notice is worded
        // when it opens; setting it later would leave the Spanish case with English words.
        Assert.True(game.Shows("NothingWillBeSaved"));
        Assert.Contains(words, game.dialogText);
        game.Click("YesButton");
        Assert.Null(game.dialogText);

        game.StartMatch(GameTypes.Sliding, GameDifficulty.VeryEasy);
        Assert.NotNull(game.engine.Find<SliderPuzzle>());
        game.StepSeconds(3);
        // Failed saves must stay below error level here, as an entry in errors would fail the
        // test.
        Assert.Empty(game.errors);
        Assert.Single(game.logLines, l => l.level == LogLevel.Warning && l.text.Contains("Preferences file"));
    }

    [Fact]
    public void AWritableFolderShowsNoNotice()
    {
        using var game = TestGame.Start();
        Assert.Null(game.dialogText);
        Assert.DoesNotContain(game.logLines, l => l.text.Contains("nothing will be saved"));
    }

    [Fact]
    public void OneGameHoldsAFolderUntilItEnds()
    {
        var a = Path.Combine(scratch, "a");
        var b = Path.Combine(scratch, "b");
        Directory.CreateDirectory(a);
        Directory.CreateDirectory(b);
        // The block form of using matters: the first lock has to be released at the closing brace,
        // before the same folder is taken again below.
        using (var first = DataFolderLock.Take(a))
        {
            Assert.True(first.acquired);
            // The second attempt comes from the same process, so the lock must also exclude
            // another holder within one process. It is refused by its result, not by an exception.
            using var second = DataFolderLock.Take(a);
            Assert.False(second.acquired);
            Assert.True(second.heldByAnother);
            using var other = DataFolderLock.Take(b);
            // The lock belongs to one folder: holding a does not keep anyone from b.
            Assert.True(other.acquired);
        }
        using var afterwards = DataFolderLock.Take(a);
        Assert.True(afterwards.acquired);
        // Checked while the new lock is held: taking it leaves a file of this name in the folder.
        Assert.True(File.Exists(Path.Combine(a, DataFolderLock.FileName)));
    }

    /// <summary>A link at the lock's path is refused: a dangling one would have the lock file made where it points.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ALinkAtTheLockPathIsNotFollowed(bool targetExists)
    {
        var folder = Path.Combine(scratch, "data");
        Directory.CreateDirectory(folder);
        var outside = Path.Combine(scratch, "outside.lock");
        if (targetExists) File.WriteAllText(outside, "");
        // Creating a link does not need its target, so with targetExists false this one dangles.
        File.CreateSymbolicLink(Path.Combine(folder, DataFolderLock.FileName), outside);
        using var taken = DataFolderLock.Take(folder);
        Assert.False(taken.acquired);
        // Not acquired and not held by another is a separate outcome: the player must not be told
        // that a second game is running when the path itself is the trouble.
        Assert.False(taken.heldByAnother);
        Assert.Contains("is a symbolic link, which the game does not follow", taken.problem);
        // In the dangling case this expects false: opening through the link would have created
        // outside.lock. In the other case the target must still be there.
        Assert.Equal(targetExists, File.Exists(outside));
    }

    [Fact]
    public void AFolderThatCannotHoldALockIsNotMistakenForOneInUse()
    {
        // The lock file cannot be created under a regular file. That failure has to arrive as a
        // problem text with heldByAnother false, since an unusable folder lets the game start
        // while a busy one stops it.
        using var unwritable = DataFolderLock.Take(UnwritableFolder());
        Assert.False(unwritable.acquired);
        Assert.False(unwritable.heldByAnother);
        Assert.NotNull(unwritable.problem);

    }

    [Fact]
    public void ASaveFlushesItsFolderAfterTheRename()
    {
        // Only scratch exists so far, so the write also has to create the nested folder.
        var path = Path.Combine(scratch, "nested", "preferences.json");
        var events = new List<string>();
        // The hooks are static and see every atomic write, so each keeps only the events of this
        // path or its folder.
        AtomicFile.beforeReplace = p => { if (p == path) events.Add("replace " + p); };
        // Reading the file inside the hook proves the order: at the time of the flush the final
        // name must already hold the new bytes, or the read fails or gives other text.
        AtomicFile.folderFlushed = f => { if (f == Path.GetDirectoryName(path)) events.Add($"flushed {f} holding {File.ReadAllText(path)}"); };
        // The hooks are cleared in finally because they outlive the test; a failed write would
        // otherwise leave them firing into this list during later tests.
        try { AtomicFile.Write(path, "saved"u8); }
        finally
        {
            AtomicFile.beforeReplace = null;
            AtomicFile.folderFlushed = null;
        }
        Assert.Equal(["replace " + path, $"flushed {Path.GetDirectoryName(path)} holding saved"], events);
        Assert.True(Posix.FlushFolder(scratch));
        // A missing folder gives false instead of an exception.
        Assert.False(Posix.FlushFolder(Path.Combine(scratch, "missing")));
    }

    [Fact]
    public void AFatalErrorIsOneClearLineAndItsStackGoesToTheLog()
    {
        // The message has a line break on purpose: the report must join it into "the backend
        // broke" to stay on one line. The exception is really thrown, since one that is only
        // constructed has no stack trace.
        var error = Caught(() => throw new InvalidOperationException("the backend\nbroke"));
        var log = Path.Combine(scratch, "tessera.log");
        var console = new StringWriter();
        Assert.Equal(DesktopHost.ExitFatalError, DesktopHost.ReportFatal(error, console, log));
        // Empty entries are dropped so that the closing line break does not count as a second
        // line.
        var line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the backend broke", line);
        Assert.Contains(log, line);
        Assert.Contains(nameof(Caught), File.ReadAllText(log)); // the stack trace

        // Without a log file the stack follows the line, never alone.
        var bare = new StringWriter();
        // This log path lies under a regular file, so writing the log fails and the stack has to
        // go to the console instead.
        Assert.NotEqual(0, DesktopHost.ReportFatal(error, bare, Path.Combine(UnwritableFolder(), "tessera.log")));
        var lines = bare.ToString().Split('\n');
        Assert.StartsWith("Tessera stopped because of an unexpected error", lines[0]);
        Assert.Contains(nameof(Caught), bare.ToString());
    }

    /// <summary>
    /// Runs the action and hands back what it threw. Its own name then appears in the stack trace,
    /// which is what the test looks for. The last throw stands outside the try, so an action that
    /// throws nothing fails the test.
    /// </summary>
    static Exception Caught(Action action)
    {
        try { action(); }
        catch (Exception e) { return e; }
        throw new InvalidOperationException("nothing was thrown");
    }
}
