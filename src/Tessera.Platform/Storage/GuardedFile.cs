// A data file saved whole and read back whole; one that cannot be read is kept aside, so the next save cannot destroy it.
using Tessera.Platform.Logging;

namespace Tessera.Platform.Storage;

public sealed class GuardedFile
{
    readonly string label;
    readonly Log log;
    readonly bool folderWritable;
    bool saveFailing;

    /// <param name="label">How log lines name the file, such as "Preferences file".</param>
    /// <param name="folderWritable">False when the player has been told that nothing will be saved: a failed save is
    /// then expected and logged as a warning.</param>
    public GuardedFile(string path, string label, Log log, bool folderWritable = true)
    {
        this.path = path;
        this.label = label;
        this.log = log;
        this.folderWritable = folderWritable;
    }

    public string path { get; }

    /// <summary>
    /// The file's contents as <paramref name="parse"/> reads them; null when there is no file, or when it could not be
    /// read or parsed, in which case it is renamed to "name.broken-time" and the log says why.
    /// </summary>
    /// <param name="parse">Throws <see cref="System.Text.Json.JsonException"/>, <see cref="FormatException"/> or
    /// <see cref="InvalidOperationException"/> when the contents are damaged.</param>
    public T? Load<T>(Func<byte[], T?> parse) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return parse(RegularFile.ReadAllBytes(path));
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException
                                      or IOException or UnauthorizedAccessException)
        {
            // An unreadable file is moved too: left in place, the next save would replace it.
            KeepAside(e.Message);
            return null;
        }
    }

    /// <summary>
    /// Replaces the file atomically; false when it could not be written. The first failure is logged; the ones right
    /// after it are not, since a file saved every second would otherwise fill the log (a full disk, a read-only folder).
    /// </summary>
    public bool Save(ReadOnlySpan<byte> bytes)
    {
        try
        {
            AtomicFile.Write(path, bytes);
            if (saveFailing) log.Info($"{label} {path} is saved again");
            saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!saveFailing)
                log.Write(folderWritable ? LogLevel.Error : LogLevel.Warning,
                    $"{label} {path} could not be saved: {e.Message} Later failures are not logged until a save works.");
            saveFailing = true;
            return false;
        }
    }

    void KeepAside(string reason)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            log.Error($"{label} {path} could not be read ({reason}); kept it as {aside} and started with defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{label} {path} could not be read ({reason}) nor kept aside ({e.Message}); starting with defaults");
        }
    }
}
