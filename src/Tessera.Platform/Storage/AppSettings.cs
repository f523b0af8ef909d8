// Settings the player or packager provides: settings.json in the data folder, overridden by the environment.
using System.Text.Json;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Platform.Storage;

public sealed class AppSettings
{
    public const string FileName = "settings.json";
    readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    public AppSettings(string dataFolder, Log log)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return;
        KeepPrivate(path, log);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The values may be secrets: the message names the file, never its content.
            log.Error($"Settings file {path} could not be read ({e.GetType().Name}); using the environment only");
        }
    }

    /// <summary>The file holds keys: one that others may read is narrowed to its owner, with a line saying so.</summary>
    static void KeepPrivate(string path, Log log)
    {
        if (OperatingSystem.IsWindows()) return;
        const UnixFileMode Others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        try
        {
            var mode = File.GetUnixFileMode(path);
            if ((mode & Others) == 0) return;
            File.SetUnixFileMode(path, mode & ~Others);
            log.Warning($"Settings file {path} could be read by other users; it is now readable by its owner only");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Settings file {path} can be read by other users and could not be narrowed to its owner ({e.GetType().Name})");
        }
    }

    /// <summary>The environment variable when set, else the file's value for the key, else null.</summary>
    public string? Get(string key, string environmentVariable)
    {
        var env = Environment.GetEnvironmentVariable(environmentVariable);
        if (!string.IsNullOrEmpty(env)) return env;
        return values.TryGetValue(key, out var v) && v.Length > 0 ? v : null;
    }
}
