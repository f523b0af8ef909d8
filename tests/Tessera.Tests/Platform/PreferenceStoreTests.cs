// The preference file: round trip, defaults, interrupted saves and damaged files.
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;

namespace Tessera.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-prefs-" + Guid.NewGuid().ToString("N"));
    readonly Log log = new(null, null, capture: true);
    string FilePath => Path.Combine(folder, PreferenceStore.FileName);

    public PreferenceStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var store = new PreferenceStore(FilePath, log);
        store.SetInt("matches", 12);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("musicVolume", 0.1f);
        store.SetFloat("odd", float.NaN);
        store.SetString("UserLanguage", "Español \"quoted\"\n¿sí?");
        store.SetString("empty", "");
        Assert.True(store.Save());

        var again = new PreferenceStore(FilePath, log);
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
        var store = new PreferenceStore(FilePath, log);
        store.SetInt("n", 3);
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal(2.5f, store.GetFloat("n", 2.5f));
        Assert.Equal("x", store.GetString("n", "x"));
        store.DeleteKey("n");
        Assert.False(store.HasKey("n"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ASaveThatWouldWriteTheSameLeavesTheFileAlone()
    {
        // Every write flushes to disk; the game saves after each setting, also when it sets the stored value again.
        int writes = 0;
        AtomicFile.beforeReplace = p => { if (p == FilePath) writes++; };
        try
        {
            var store = new PreferenceStore(FilePath, log);
            Assert.True(store.Save()); // a new file is written even when empty
            store.SetInt("wins", 3);
            Assert.True(store.Save());
            store.SetInt("wins", 3);
            Assert.True(store.Save());
            Assert.Equal(2, writes);

            var reopened = new PreferenceStore(FilePath, log);
            reopened.SetInt("wins", 3);
            Assert.True(reopened.Save());
            Assert.Equal(2, writes);
            reopened.SetFloat("volume", 0.5f);
            reopened.DeleteKey("wins");
            Assert.True(reopened.Save());
            Assert.Equal(3, writes);
        }
        finally { AtomicFile.beforeReplace = null; }
        Assert.False(new PreferenceStore(FilePath, log).HasKey("wins"));
    }

    [Fact]
    public void ASaveInterruptedBeforeTheRenameLeavesTheOldFileIntact()
    {
        var store = new PreferenceStore(FilePath, log);
        store.SetInt("wins", 1);
        store.Save();
        var before = File.ReadAllBytes(FilePath);

        store.SetInt("wins", 2);
        AtomicFile.beforeReplace = p => { if (p == FilePath) throw new IOException("power cut"); };
        try { Assert.False(store.Save()); }
        finally { AtomicFile.beforeReplace = null; }
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(1, new PreferenceStore(FilePath, log).GetInt("wins"));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("could not be saved"));
    }

    [Theory]
    [InlineData("half")]
    [InlineData("not json")]
    [InlineData("wrong shape")]
    public void AFileThatDoesNotParseIsKeptAsideAndTheStoreStartsEmpty(string damage)
    {
        var store = new PreferenceStore(FilePath, log);
        store.SetInt("wins", 5);
        store.SetString("name", "a long enough value to cut in half");
        store.Save();
        var good = File.ReadAllBytes(FilePath);
        byte[] broken = damage switch
        {
            "half" => good[..(good.Length / 2)],
            "not json" => "\u0000\u0001garbage"u8.ToArray(),
            _ => "{\"wins\": 5}"u8.ToArray(),
        };
        File.WriteAllBytes(FilePath, broken);

        var reopened = new PreferenceStore(FilePath, log);
        Assert.False(reopened.HasKey("wins"));
        var aside = Directory.GetFiles(folder, PreferenceStore.FileName + ".broken-*");
        Assert.Equal(broken, File.ReadAllBytes(Assert.Single(aside)));
        Assert.Contains(log.Lines, l => l.level == LogLevel.Error && l.text.Contains("kept it as"));

        reopened.SetInt("wins", 1);
        Assert.True(reopened.Save());
        Assert.Equal(1, new PreferenceStore(FilePath, log).GetInt("wins"));
    }
}
