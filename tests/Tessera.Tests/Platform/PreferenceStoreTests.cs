// The preference file: round trip, defaults, interrupted saves and damaged files.
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

/// <summary>
/// Runs the preference store against real files and checks what reaches the disk. Values are set
/// and saved through one store, then usually read through a second one opened on the same path, so
/// the answer comes from the file and not from memory. Failed saves are provoked through
/// AtomicFile.beforeReplace, a static hook that is called with the path before the file is
/// replaced. A test that sets it must put it back to null in a finally block, and the shared
/// collection keeps the classes that belong to it from running at the same time.
/// </summary>
[Collection(AtomicFileHooks.Name)]
public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so the random name gives each
    /// case its own folder.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Has neither console nor file: messages are only captured in log.lines. The stores of one
    /// test share it, so counts of lines cover all of them.
    /// </summary>
    readonly Log log = new(null, null, capture: true);
    string filePath => Path.Combine(folder, PreferenceStore.FileName);

    public PreferenceStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        log.Dispose();
        // Recursive, because tests can leave more than the preference file here, such as damaged
        // files kept aside.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("matches", 12);
        // The values are picked to be hard to store: the lowest int, a fraction with no exact
        // binary form, NaN, for which JSON has no number, and text with quotes, a line break and
        // accents.
        store.SetInt("negative", int.MinValue);
        store.SetFloat("musicVolume", 0.1f);
        store.SetFloat("odd", float.NaN);
        store.SetString("UserLanguage", "Español \"quoted\"\n¿sí?");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = new PreferenceStore(filePath, log);
        Assert.Equal(12, again.GetInt("matches"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.1f, again.GetFloat("musicVolume"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Español \"quoted\"\n¿sí?", again.GetString("UserLanguage"));
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
    }

    [Fact]
    public void MissingKeysAndOtherTypesGiveTheDefault()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("n", 3);
        Assert.Equal(7, store.GetInt("absent", 7));
        // The key exists but holds an int. It is not converted to 3.0 or to text: the caller's
        // default comes back, and nothing is logged.
        Assert.Equal(2.5f, store.GetFloat("n", 2.5f));
        Assert.Equal("x", store.GetString("n", "x"));
        store.DeleteKey("n");
        Assert.False(store.HasKey("n"));
        Assert.Empty(log.lines);
    }

    [Fact]
    public void ASaveThatWouldWriteTheSameLeavesTheFileAlone()
    {
        // Every write flushes to disk; the game saves after each setting, also when it sets the stored value again.
        int writes = 0;
        // Counts replacements of this file only, since the hook is static and receives the path of
        // whatever file is being replaced.
        AtomicFile.beforeReplace = p => { if (p == filePath) writes++; };
        try
        {
            var store = new PreferenceStore(filePath, log);
            Assert.True(store.Save()); // a new file is written even when empty
            store.SetInt("wins", 3);
            Assert.True(store.Save());
            store.SetInt("wins", 3);
            Assert.True(store.Save());
            // Three saves but two writes: the empty new file and the first wins = 3. Setting 3
            // again changed nothing.
            Assert.Equal(2, writes);

            var reopened = new PreferenceStore(filePath, log);
            reopened.SetInt("wins", 3);
            Assert.True(reopened.Save());
            // Still two: a store that has only loaded the file also knows that its content
            // matches.
            Assert.Equal(2, writes);
            reopened.SetFloat("volume", 0.5f);
            reopened.DeleteKey("wins");
            Assert.True(reopened.Save());
            // Two changes followed by one save cost a single write.
            Assert.Equal(3, writes);
        }
        finally { AtomicFile.beforeReplace = null; }
        // Read from disk once more, to show that the deletion was saved and not only made in
        // memory.
        Assert.False(new PreferenceStore(filePath, log).HasKey("wins"));
    }

    [Fact]
    public void ASaveInterruptedBeforeTheRenameLeavesTheOldFileIntact()
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("wins", 1);
        store.Save();
        var before = File.ReadAllBytes(filePath);

        store.SetInt("wins", 2);
        // Throws at the last moment before the old file would be replaced. Save must turn the
        // exception into false, not let it out.
        AtomicFile.beforeReplace = p => { if (p == filePath) throw new IOException("power cut"); };
        try { Assert.False(store.Save()); }
        finally { AtomicFile.beforeReplace = null; }
        // Compared byte by byte: the store in memory already holds 2, while the file must still
        // hold 1.
        Assert.Equal(before, File.ReadAllBytes(filePath));
        Assert.Equal(1, new PreferenceStore(filePath, log).GetInt("wins"));
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.text.Contains("could not be saved"));
    }

    [Theory]
    [InlineData("half")]
    [InlineData("not json")]
    [InlineData("a list")]
    public void AFileThatDoesNotParseIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        var store = new PreferenceStore(filePath, log);
        store.SetInt("wins", 5);
        store.SetString("name", "a long enough value to cut in half");
        store.Save();
        var good = File.ReadAllBytes(filePath);
        // Three kinds of damage: JSON cut off in the middle, bytes that are no JSON at all, and
        // valid JSON whose root is a list where an object is needed.
        byte[] broken = damage switch
        {
            "half" => good[..(good.Length / 2)],
            "not json" => "\u0000\u0001garbage"u8.ToArray(),
            _ => "[{\"wins\": {\"int\": 5}}]"u8.ToArray(),
        };
        File.WriteAllBytes(filePath, broken);

        var reopened = new PreferenceStore(filePath, log);
        Assert.False(reopened.HasKey("wins"));
        var aside = Directory.GetFiles(folder, PreferenceStore.FileName + ".broken-*");
        // Exactly one file is set aside, with the damaged bytes unchanged, so its content can
        // still be recovered by hand.
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.text.Contains("kept it as"));

        reopened.SetInt("wins", 1);
        // The damaged file no longer stands in the way: a normal save and reload work at the same
        // path.
        Assert.True(reopened.Save());
        Assert.Equal(1, new PreferenceStore(filePath, log).GetInt("wins"));
    }

    [Theory]
    [InlineData("\"int\"", "the entry is text")]
    [InlineData("7", "the entry is the number 7")]
    [InlineData("{\"int\": \"12\"}", "its int is text")]
    [InlineData("{\"int\": 1.5}", "its int is the number 1.5")]
    [InlineData("{\"int\": 99999999999}", "not a whole number in range")]
    [InlineData("{\"float\": \"loud\"}", "its float is text")]
    [InlineData("{\"float\": [1]}", "its float is a list")]
    [InlineData("{\"string\": 5}", "its string is the number 5")]
    [InlineData("{\"string\": \"abc\\ud800\"}", "not valid text")]
    [InlineData("{\"bool\": true}", "no int, float or string")]
    public void OneBadEntryFallsBackToItsDefaultAndKeepsTheRest(string badEntry, string reason)
    {
        // The bad entry stands between good ones, so reading must go on after it. A float written
        // as the text 0.25 is accepted, whereas an int written as text is one of the bad cases.
        File.WriteAllText(filePath, "{\"matchesWon\": {\"int\": 41}, \"bad\": " + badEntry +
            ", \"musicVolume\": {\"float\": \"0.25\"}, \"userlanguage\": {\"string\": \"Spanish\"}}");

        var store = new PreferenceStore(filePath, log);
        Assert.Equal(41, store.GetInt("matchesWon"));
        Assert.Equal(0.25f, store.GetFloat("musicVolume"));
        Assert.Equal("Spanish", store.GetString("userlanguage"));
        Assert.False(store.HasKey("bad"));
        Assert.Equal(3, store.GetInt("bad", 3));
        // One line in all, and a warning: the good entries cause no message, and the file is not
        // set aside as damaged.
        var line = Assert.Single(log.lines);
        Assert.Equal(LogLevel.Warning, line.level);
        Assert.Contains("Preference bad ignored", line.text);
        Assert.Contains(reason, line.text);
        Assert.Empty(Directory.GetFiles(folder, "*.broken-*"));

        // The next save writes what was kept, and the bad entry is gone for good.
        Assert.True(store.Save());
        var again = new PreferenceStore(filePath, log);
        Assert.Equal(41, again.GetInt("matchesWon"));
        Assert.False(again.HasKey("bad"));
    }

    [Fact]
    public void AnEntryWhoseNameIsNotValidTextIsDroppedAlone()
    {
        // The escape in the first name is half a surrogate pair, so the name cannot be shown. The
        // log gives the entry's position instead, counted from 1.
        File.WriteAllText(filePath, "{\"a\\udc00b\": {\"int\": 1}, \"wins\": {\"int\": 2}}");
        var store = new PreferenceStore(filePath, log);
        Assert.Equal(2, store.GetInt("wins"));
        Assert.Contains("Preference number 1", Assert.Single(log.lines).text);
    }

    [Fact]
    public void AByteOrderMarkAtTheStartIsAccepted()
    {
        // Puts the UTF-8 byte order mark before otherwise normal JSON. It must not make the file
        // count as damaged.
        File.WriteAllBytes(filePath, [0xEF, 0xBB, 0xBF, .. "{\"wins\": {\"int\": 9}}"u8.ToArray()]);
        Assert.Equal(9, new PreferenceStore(filePath, log).GetInt("wins"));
        Assert.Empty(log.lines);
        Assert.Empty(Directory.GetFiles(folder, "*.broken-*"));
    }

    [Fact]
    public void RepeatedSaveFailuresAreLoggedOnceUntilASaveWorksAgain()
    {
        // A file saved every second in a folder that refuses writes must not write a line each time.
        var store = new PreferenceStore(filePath, log);
        // Makes each save of this file fail until the hook is removed.
        AtomicFile.beforeReplace = p => { if (p == filePath) throw new IOException("disk full"); };
        try
        {
            for (int i = 0; i < 5; i++) Assert.False(store.Save());
        }
        finally { AtomicFile.beforeReplace = null; }
        // Five failed saves, one error line: the store remembers that it has already reported the
        // failure.
        Assert.Single(log.lines, l => l.level == LogLevel.Error);
        // Nothing was set, but no file exists yet, so this save does write. Its success ends the
        // run of failures and is logged as information.
        Assert.True(store.Save());
        Assert.Contains(log.lines, l => l.level == LogLevel.Info && l.text.Contains("saved again"));
    }

    [Fact]
    public async Task APipeAtThePathDoesNotBlockTheStart()
    {
        Fifo.Make(filePath);
        // A guard against the hang itself: the store is made on another thread, and an open that blocks is released.
        var opening = Task.Run(() => new PreferenceStore(filePath, log));
        // WhenAny returns whichever task ends first; getting the delay back means that the
        // constructor is still stuck after 30 seconds.
        if (await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(30))) != opening)
        {
            // Must come before Assert.Fail, which throws: otherwise the other thread would stay
            // blocked in the open.
            Fifo.Release(filePath);
            Assert.Fail("opening the preferences blocked on the pipe");
        }
        var store = await opening;
        Assert.False(store.HasKey("wins"));
        // Moved aside with the reason, so the next save has a regular file's place (this error is provoked on purpose).
        Assert.Contains(log.lines, l => l.level == LogLevel.Error && l.text.Contains("not a regular file"));
        store.SetInt("wins", 1);
        // Succeeds only if the pipe has left the path, and the reload below then reads a regular
        // file.
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(filePath, log).GetInt("wins"));
    }
}
