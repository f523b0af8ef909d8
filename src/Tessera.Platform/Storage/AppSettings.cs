// Settings the player or packager provides: settings.json in the data folder, overridden by the environment.
using System.Text;
using System.Text.Json;
using Tessera.Platform.Logging;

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
        var read = new Dictionary<string, string>(StringComparer.Ordinal);
        var ignored = new List<string>();
        try
        {
            // A pipe or device put in the file's place is refused rather than waited on.
            ReadObject(RegularFile.ReadAllBytes(path), read, ignored);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // The values may be secrets: the message names the file, never its content. A reader's message may quote
            // it, while one about the file itself names the file and the reason only.
            var reason = e is JsonException ? e.GetType().Name : e.Message;
            log.Error($"Settings file {path} could not be read ({reason}); using the environment only");
            return;
        }
        foreach (var (key, value) in read) values[key] = value;
        foreach (var reason in ignored) log.Warning($"Settings file {path}: the setting {reason}; it is ignored");
    }

    /// <summary>
    /// The object's members whose values are text. A member that cannot be used (not text, or text with
    /// half of a surrogate pair) is left out and described, by name only, in <paramref name="ignored"/>.
    /// </summary>
    static void ReadObject(ReadOnlySpan<byte> json, Dictionary<string, string> read, List<string> ignored)
    {
        if (json.StartsWith("\uFEFF"u8)) json = json[3..]; // editors on Windows may start the file with a byte order mark
        var reader = new Utf8JsonReader(json);
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new JsonException("the file is not a JSON object");
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var name = TextOf(ref reader);
            var shownName = name ?? Encoding.UTF8.GetString(reader.ValueSpan); // as written, escapes included
            reader.Read();
            string? problem = null;
            if (name == null) problem = $"\"{shownName}\" has a name that is not valid text";
            else if (reader.TokenType != JsonTokenType.String) problem = $"\"{name}\" is not a text value";
            else if (TextOf(ref reader) is { } value) read[name] = value;
            else problem = $"\"{name}\" is not valid text (it holds half of a surrogate pair)";
            if (problem == null) continue;
            ignored.Add(problem);
            reader.Skip();
        }
        // Anything after the object (the reader throws on it) or an object left open is a broken file.
        if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) throw new JsonException("the file does not end after its object");
    }

    /// <summary>The current name or string, or null when its escapes make no valid text.</summary>
    static string? TextOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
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
