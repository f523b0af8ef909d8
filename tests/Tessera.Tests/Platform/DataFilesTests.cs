// The game's file calls stay inside the data folder; settings come from the file and the environment.
using Tessera.Platform.Core;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

/// <summary>
/// Tests file access and settings against real files in temporary folders: what DataFiles refuses,
/// how it replaces files, and how AppSettings treats damaged input. DataFiles calls take no game
/// argument, so the tests first create a HeadlessGame, whose data folder sets the boundary and
/// whose log lines show the refusals. The link and temp-file classes try to lead a write elsewhere
/// through symbolic links, directories and pipes. The settings tests mostly build AppSettings
/// directly with a capturing log, since there the wording of the log matters as much as the values.
/// </summary>
public class DataFilesTests
{
    /// <summary>
    /// Three ways out: climbing from the folder, an absolute path, and a climb behind a subfolder,
    /// where sub_/../../escape.json ends up one level above the data folder.
    /// </summary>
    [Theory]
    [InlineData("../outside.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("sub_/../../escape.json")]
    public void PathsOutsideTheDataFolderAreRefusedAndLogged(string relative)
    {
        using var game = new HeadlessGame();
        game.ExpectError("Refused a file path outside the data folder");
        // A rooted path is passed unchanged; the others are appended, so the ".." parts reach
        // DataFiles unresolved.
        var path = Path.IsPathRooted(relative) ? relative : game.dataFolder + "/" + relative;
        Assert.False(DataFiles.WriteAllText(path, "x"));
        Assert.Null(DataFiles.ReadAllBytes(path));
        Assert.False(DataFiles.Delete(path));
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("outside the data folder"));
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(game.dataFolder, "..", "outside.txt"))));
    }

    [Fact]
    public void WritesReplaceTheWholeFileAndReadsGiveItBack()
    {
        using var game = new HeadlessGame();
        var path = game.dataFolder + "/sub_pics.json";
        Assert.True(DataFiles.WriteAllText(path, "first, longer text\nline two"));
        // The second text is shorter than the first, so any remains of an overwrite in place would
        // show; the ñ checks that a non-ASCII character survives the round trip.
        Assert.True(DataFiles.WriteAllText(path, "ñ second"));
        Assert.Equal("ñ second", DataFiles.ReadAllText(path));
        Assert.Equal(new[] { "ñ second" }, DataFiles.ReadAllLines(path));
        Assert.False(File.Exists(path + ".tmp"));
        Assert.NotNull(DataFiles.GetCreationTimeUtc(path));
        Assert.True(DataFiles.Delete(path));
        Assert.False(DataFiles.Exists(path));
        // For a missing file the creation time is null without an expected error, whereas the read
        // below is expected to log one.
        Assert.Null(DataFiles.GetCreationTimeUtc(path));
        game.ExpectError("Could not read " + path); // reading a file that is gone is logged, and gives nothing
        Assert.Null(DataFiles.ReadAllText(path));
    }

    [Fact]
    public void ScreenshotsBesideTheDataFolderStayInside()
    {
        using var game = new HeadlessGame();
        // The path contains ".." and is still accepted, because its resolved form lies under
        // persistentDataPath. What counts is where a path ends, not how it is written.
        var folder = Application.dataPath + "/../Screenshots";
        Assert.True(DataFiles.CreateDirectory(folder));
        Assert.True(DataFiles.DirectoryExists(folder));
        Assert.StartsWith(game.engine.paths.persistentDataPath, Path.GetFullPath(folder));
    }
}

/// <summary>
/// Checks links placed inside the data folder: those leading out are refused, those staying inside
/// work, and a loop is reported. The constructor puts one known file in the outside folder, so a
/// change to its text or a second entry there reveals an escape.
/// </summary>
public sealed class DataFilesLinkTests : IDisposable
{
    // The outside folder is a sibling of the data folder, so a path that escapes it is easy to spot.
    readonly string outside = Path.Combine(Path.GetTempPath(), "tessera-outside-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessGame game = new();
    /// <summary>
    /// Builds a path by joining only; nothing is resolved, so links in the name are left for
    /// DataFiles to meet.
    /// </summary>
    string Data(string name) => Path.Combine(game.dataFolder, name);

    public DataFilesLinkTests()
    {
        Directory.CreateDirectory(outside);
        File.WriteAllText(Path.Combine(outside, "victim.txt"), "keep me");
    }

    public void Dispose()
    {
        game.Dispose();
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// The cases are a linked folder in the path, a link as the file itself, and a link whose
    /// target contains another link.
    /// </summary>
    [Theory]
    [InlineData("folder link", "linked/victim.txt")]
    [InlineData("file link", "victim-link.txt")]
    [InlineData("link in a link", "chain/linked/victim.txt")]
    public void ALinkInsideTheFolderDoesNotLeadOutOfIt(string kind, string relative)
    {
        game.ExpectError("through a link");
        Directory.CreateSymbolicLink(Data("linked"), outside);
        File.CreateSymbolicLink(Data("victim-link.txt"), Path.Combine(outside, "victim.txt"));
        Directory.CreateDirectory(Data("inner"));
        // The target is relative to the link's own folder, so chain/linked/victim.txt goes to
        // inner/linked/victim.txt and from there to the outside folder. Checking just the first
        // link would find it harmless.
        Directory.CreateSymbolicLink(Data("chain"), "inner");
        Directory.CreateSymbolicLink(Path.Combine(Data("inner"), "linked"), outside);
        var path = Data(relative);

        Assert.Null(DataFiles.ReadAllText(path));
        // The file does exist at the end of the link; the answer is still false, so the call
        // reveals nothing about files outside.
        Assert.False(DataFiles.Exists(path));
        Assert.False(DataFiles.WriteAllText(path, "overwritten"));
        Assert.False(DataFiles.Delete(path));
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(outside, "victim.txt")));
        // One entry is the victim file alone; its text was checked above, so this catches newly
        // created files.
        Assert.True(Directory.GetFileSystemEntries(outside).Length == 1, $"{kind}: a file appeared outside");
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("through a link"));
    }

    [Fact]
    public void LinksThatStayInsideWorkAndALoopIsRefused()
    {
        Directory.CreateDirectory(Data("real"));
        Directory.CreateSymbolicLink(Data("alias"), Data("real"));
        // Writes through the alias and reads through the real folder, which shows that the file
        // landed there and the link was followed.
        Assert.True(DataFiles.WriteAllText(Data("alias/a.txt"), "inside"));
        Assert.Equal("inside", File.ReadAllText(Data("real/a.txt")));
        Assert.True(DataFiles.Delete(Data("alias/a.txt")));

        // Creating a link does not need its target, so loop1 can point to loop2 before that
        // exists. The second link closes the circle.
        File.CreateSymbolicLink(Data("loop1"), Data("loop2"));
        File.CreateSymbolicLink(Data("loop2"), Data("loop1"));
        game.ExpectError("links loop");
        Assert.Null(DataFiles.ReadAllBytes(Data("loop1")));
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("links loop"));
    }

    [Fact]
    public void ADataFolderReachedThroughALinkStillTakesItsFiles()
    {
        // Here the data folder itself is the link. Its target must count as the boundary, or every
        // file in it would look like an escape.
        var link = outside + "-link";
        Directory.CreateSymbolicLink(link, outside);
        try
        {
            using var linked = new HeadlessGame(dataFolder: link);
            Assert.True(DataFiles.WriteAllText(Path.Combine(link, "sub_pics.json"), "[]"));
            Assert.Equal("[]", File.ReadAllText(Path.Combine(outside, "sub_pics.json")));
            Assert.DoesNotContain(linked.logLines, l => l.level == LogLevel.Error);
        }
        finally { Directory.Delete(link); }
    }
}

/// <summary>
/// Looks at the moment between writing the temp file and replacing the target, through
/// AtomicFile.beforeReplace. That hook is static, so these tests share a named collection, whose
/// tests do not run in parallel, and each test that sets it clears it in a finally block.
/// </summary>
[Collection(AtomicFileHooks.Name)]
public sealed class DataFilesTempFileTests : IDisposable
{
    readonly HeadlessGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>The entries of the data folder's parent that belong to it: the folder and anything named after it.</summary>
    string[] BesideTheFolder() =>
        Directory.GetFileSystemEntries(Path.GetDirectoryName(game.dataFolder)!, Path.GetFileName(game.dataFolder) + "*");

    [Fact]
    public void WritingToTheFolderItselfIsRefusedAndPutsNothingBesideIt()
    {
        string[]? seenBeside = null;
        // The hook records a listing only if the write gets as far as the replace step for this
        // path, so null afterwards means it was refused earlier.
        AtomicFile.beforeReplace = p => { if (p == game.dataFolder) seenBeside = BesideTheFolder(); };
        game.ExpectError("over the data folder itself");
        try { Assert.False(DataFiles.WriteAllText(game.dataFolder, "x")); }
        finally { AtomicFile.beforeReplace = null; }
        Assert.Null(seenBeside);
        // The folder is the only match for its name plus any ending, so no temp file was left next
        // to it.
        Assert.Equal([game.dataFolder], BesideTheFolder());
        Assert.True(Directory.Exists(game.dataFolder));
        // At the lower level the same write throws; DataFiles turned it into a logged error and
        // false.
        Assert.Throws<IOException>(() => AtomicFile.Write(game.dataFolder, "x"u8));
        Assert.Equal([game.dataFolder], BesideTheFolder());
    }

    [Fact]
    public void AFileWithTheLongestNameCanBeWrittenAndItsTempFileStaysInItsFolder()
    {
        var folder = Path.Combine(game.dataFolder, "cache");
        // 250 characters and the 5 of ".json" make 255, the usual limit for a file name on Linux.
        // A temp name made by adding an ending to this one would be too long.
        var path = Path.Combine(folder, new string('n', 250) + ".json");
        string[]? during = null;
        // The target does not exist yet at this point, so the listing should hold the temp file
        // alone.
        AtomicFile.beforeReplace = p => { if (p == path) during = Directory.GetFiles(folder); };
        try { Assert.True(DataFiles.WriteAllText(path, "{}")); }
        finally { AtomicFile.beforeReplace = null; }
        Assert.Equal("{}", DataFiles.ReadAllText(path));
        var temp = Assert.Single(during!);
        Assert.True(Path.GetFileName(temp).Length < 32, temp);
        // After the write the temp file has become the target, leaving one file in the folder.
        Assert.Equal([path], Directory.GetFiles(folder));
        Assert.DoesNotContain(game.logLines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void ALinkAtTheTempNameDoesNotRedirectTheWrite()
    {
        var path = Path.Combine(game.dataFolder, "prefs-copy.json");
        Assert.True(DataFiles.WriteAllText(path, "one"));
        string? temp = null;
        // Learns the temp file's name during the second write. Single throws if there is not
        // exactly one hidden .tmp file.
        AtomicFile.beforeReplace = p => { if (p == path) temp = Directory.GetFiles(game.dataFolder, ".*.tmp").Single(); };
        try { Assert.True(DataFiles.WriteAllText(path, "two")); }
        finally { AtomicFile.beforeReplace = null; }

        var target = Path.Combine(Path.GetTempPath(), "tessera-target-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(target, "untouched");
        try
        {
            // The temp file is gone after the second write, so the name is free for a link. If the
            // third write opened that name and followed it, "three" would end up in the target.
            File.CreateSymbolicLink(temp!, target);
            Assert.True(DataFiles.WriteAllText(path, "three"));
            Assert.Equal("three", File.ReadAllText(path));
            Assert.Equal("untouched", File.ReadAllText(target));
        }
        finally { File.Delete(target); }
    }

    [Fact]
    public async Task APipeInTheFolderIsNotReadAsAFile()
    {
        var path = Path.Combine(game.dataFolder, "sub_pics.json");
        Fifo.Make(path);
        // A guard against the hang itself.
        game.ExpectError("not a regular file");
        var engine = game.engine;
        // The read runs on a pool thread, which first makes this game's engine current for
        // DataFiles.
        var reading = Task.Run(() => { engine.MakeCurrent(); return DataFiles.ReadAllText(path); });
        // Opening a pipe that has no writer can block for good, so the read gets 30 s; if it is
        // stuck, the pipe is released before the test fails.
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) != reading)
        {
            Fifo.Release(path);
            Assert.Fail("reading blocked on the pipe");
        }
        Assert.Null(await reading);
        Assert.Contains(game.logLines, l => l.level == LogLevel.Error && l.text.Contains("not a regular file"));
    }
}

/// <summary>
/// Checks where a setting's value comes from and what is logged when the file is damaged. A bad
/// entry costs only itself, a file that cannot be read gives no values, and in both cases the
/// constructor returns and the secret stays out of the log.
/// </summary>
public sealed class AppSettingsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-settings-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new(null, null, capture: true);

    public AppSettingsTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheEnvironmentWinsOverTheFile()
    {
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), "{\"galleryClientId\": \"from-file\", \"galleryBaseUrl\": \"https://file\"}");
        // Environment variables belong to the whole process, so a random name keeps other tests
        // from seeing this one; the finally block removes it.
        var variable = "TESSERA_TEST_SETTING_" + Guid.NewGuid().ToString("N");
        Environment.SetEnvironmentVariable(variable, "from-env");
        try
        {
            var settings = new AppSettings(folder, log);
            // Covers the order of sources: the variable beats the file, the file serves when the
            // variable is unset, and null is returned when neither has the key.
            Assert.Equal("from-env", settings.Get("galleryClientId", variable));
            Assert.Equal("https://file", settings.Get("galleryBaseUrl", variable + "_UNSET"));
            Assert.Null(settings.Get("galleryApiKey", variable + "_UNSET"));
        }
        finally { Environment.SetEnvironmentVariable(variable, null); }
    }

    // A settings file that others can read is narrowed with a warning; these tests look at other lines.
    static void OwnerOnly(string path)
    {
        // Sets owner read and write only. The call is not supported on Windows, so it is skipped
        // there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    [Fact]
    public void ASettingThatIsNotValidTextIsIgnoredAndNamedWhileTheOthersAreKept()
    {
        const string Secret = "k3y-that-must-not-leak";
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), $$"""
            {"galleryApiKey": "{{Secret}}\ud800", "galleryBaseUrl": "https://file", "odd\udc00name": "x",
             "galleryClientId": 42, "other": {"nested": "\ud800"}, "galleryTitle": "Sunset \ud83c\udf05"}
            """);
        OwnerOnly(Path.Combine(folder, AppSettings.FileName));
        var unset = "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N");
        var settings = new AppSettings(folder, log);

        Assert.Null(settings.Get("galleryApiKey", unset));
        Assert.Null(settings.Get("galleryClientId", unset));
        Assert.Equal("https://file", settings.Get("galleryBaseUrl", unset));
        // Both halves of the pair are present here, so it is valid text (U+1F305) and must be
        // kept.
        Assert.Equal("Sunset \ud83c\udf05", settings.Get("galleryTitle", unset));
        var lines = log.lines;
        Assert.All(lines, l => Assert.DoesNotContain(Secret, l.text));
        // Exactly four lines, in the order of the file. The bad text nested in "other" gets no
        // line of its own, because the whole value is already rejected as not being text. The
        // broken name is shown with its escape, so the log line itself stays valid text.
        Assert.Collection(lines,
            l => Assert.Contains("\"galleryApiKey\" is not valid text", l.text),
            l => Assert.Contains("\"odd\\udc00name\" has a name that is not valid text", l.text),
            l => Assert.Contains("\"galleryClientId\" is not a text value", l.text),
            l => Assert.Contains("\"other\" is not a text value", l.text));
        Assert.All(lines, l => Assert.Equal(LogLevel.Warning, l.level));
    }

    [Fact]
    public void AFileStartingWithAByteOrderMarkIsRead()
    {
        // UTF8Encoding(true) makes WriteAllText put the mark in front of the JSON.
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), """{"galleryBaseUrl": "https://file"}""", new System.Text.UTF8Encoding(true));
        OwnerOnly(Path.Combine(folder, AppSettings.FileName));
        var settings = new AppSettings(folder, log);
        Assert.Equal("https://file", settings.Get("galleryBaseUrl", "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N")));
        // An empty log also depends on OwnerOnly above, since a file others can read would add a
        // warning.
        Assert.Empty(log.lines);
    }

    [Fact]
    public void TheGameStartsWithASettingsFileHoldingHalfAnEmoji()
    {
        // The same damage as above, but through the start of a whole game, which must come up and
        // run a step.
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), """{"galleryApiKey": "abc\ud800"}""");
        using var game = new HeadlessGame(dataFolder: folder);
        game.Step();
        Assert.Contains(game.logLines, l => l.text.Contains("\"galleryApiKey\" is not valid text"));
    }

    [Fact]
    public async Task APipeAtThePathDoesNotBlockTheStart()
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        Fifo.Make(path);
        // A guard against the hang itself: the settings are read on another thread, and a read that blocks is released.
        var reading = Task.Run(() => new AppSettings(folder, log));
        if (await Task.WhenAny(reading, Task.Delay(TimeSpan.FromSeconds(30))) != reading)
        {
            Fifo.Release(path);
            Assert.Fail("reading the settings blocked on the pipe");
        }
        var settings = await reading;
        // A pipe is treated as a file without settings: the object is usable, the value is null
        // and one error tells why.
        Assert.Null(settings.Get("galleryApiKey", "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N")));
        var error = Assert.Single(log.lines, l => l.level == LogLevel.Error);
        Assert.Contains("not a regular file", error.text);
    }

    [Fact]
    public void ABrokenFileIsReportedWithoutShowingItsContent()
    {
        const string Secret = "k3y-that-must-not-leak-0123456789";
        // The text stops inside the value, with no closing quote or brace, so parsing fails right
        // at the secret, where an error quoting its input would expose it.
        File.WriteAllText(Path.Combine(folder, AppSettings.FileName), "{\"galleryApiKey\": \"" + Secret);
        var settings = new AppSettings(folder, log);
        Assert.Null(settings.Get("galleryApiKey", "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N")));
        Assert.Single(log.lines, l => l.level == LogLevel.Error);
        Assert.All(log.lines, l => Assert.DoesNotContain(Secret, l.text));
    }
}
