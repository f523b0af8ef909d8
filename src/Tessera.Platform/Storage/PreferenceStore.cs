// Typed key-value preferences in one JSON file, saved atomically so a crash never leaves it torn.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Platform.Logging;

namespace Tessera.Platform.Storage;

public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly GuardedFile file;
    readonly Log log;
    static ReadOnlySpan<byte> utf8Bom => [0xEF, 0xBB, 0xBF];
    // What the file holds, as last read or written: a save that would write the same is skipped (each costs a flush
    // to disk, and the game saves after every setting, unchanged ones included).
    byte[]? onDisk;

    public PreferenceStore(string path, Log log, bool folderWritable = true)
    {
        this.log = log;
        file = new GuardedFile(path, "Preferences file", log, folderWritable);
        Load();
    }

    public string filePath => file.path;

    public bool HasKey(string key) => entries.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Int ? e.i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.Float ? e.f : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        entries.TryGetValue(key, out var e) && e.kind == Kind.String ? e.s! : defaultValue;

    public void SetInt(string key, int value) => entries[key] = new Entry(Kind.Int, value, 0, null);
    public void SetFloat(string key, float value) => entries[key] = new Entry(Kind.Float, 0, value, null);
    public void SetString(string key, string value) => entries[key] = new Entry(Kind.String, 0, 0, value ?? "");
    public void DeleteKey(string key) => entries.Remove(key);
    public void DeleteAll() => entries.Clear();

    /// <summary>Writes every entry, atomically, unless the file already holds exactly these.</summary>
    public bool Save()
    {
        var bytes = Serialize();
        if (onDisk != null && bytes.AsSpan().SequenceEqual(onDisk)) return true;
        if (!file.Save(bytes)) return false;
        onDisk = bytes;
        return true;
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, e) in entries.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WritePropertyName(key);
                w.WriteStartObject();
                switch (e.kind)
                {
                    case Kind.Int: w.WriteNumber("int", e.i); break;
                    // Round-trip text keeps every bit of the float, NaN and infinities included.
                    case Kind.Float: w.WriteString("float", e.f.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", e.s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    void Load()
    {
        // A file damaged part-way through leaves nothing half-read behind.
        // What the file holds as read: a file that lost entries or carries a byte-order mark is written anew on save.
        byte[]? read = null;
        if (file.Load(bytes => { read = bytes; Parse(bytes); return entries; }) == null) entries.Clear();
        else onDisk = read;
    }

    /// <summary>
    /// Reads entry by entry: one that is damaged or of the wrong type is dropped with a log line (its default applies)
    /// and the rest are kept. Only a file that is not a JSON object at all throws, so that it is kept aside.
    /// </summary>
    void Parse(byte[] bytes)
    {
        var text = bytes.AsMemory();
        if (text.Span.StartsWith(utf8Bom)) text = text[utf8Bom.Length..];
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        int index = 0;
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            index++;
            string name;
            try { name = p.Name; }
            catch (InvalidOperationException)
            {
                log.Warning($"Preference number {index} has a name that is not valid text; it is ignored");
                continue;
            }
            var problem = ReadEntry(name, p.Value);
            if (problem != null) log.Warning($"Preference {Cut(name)} ignored, its default applies: {problem}");
        }
    }

    /// <summary>Stores the entry; null when it was read, else what is wrong with it.</summary>
    string? ReadEntry(string key, JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Object) return $"the entry is {Describe(v)}, not an object";
        try
        {
            if (v.TryGetProperty("int", out var i))
            {
                if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out var n)) return $"its int is {Describe(i)}, not a whole number in range";
                SetInt(key, n);
            }
            else if (v.TryGetProperty("float", out var f))
            {
                // Written as round-trip text; a plain number is accepted too.
                float value = 0;
                bool read = f.ValueKind switch
                {
                    JsonValueKind.Number => f.TryGetSingle(out value),
                    JsonValueKind.String => float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value),
                    _ => false,
                };
                if (!read) return $"its float is {Describe(f)}, not a number";
                SetFloat(key, value);
            }
            else if (v.TryGetProperty("string", out var s))
            {
                if (s.ValueKind != JsonValueKind.String) return $"its string is {Describe(s)}";
                SetString(key, s.GetString()!);
            }
            else return "it has no int, float or string value";
        }
        catch (InvalidOperationException)
        {
            return "its value is not valid text"; // an escape that names half of a surrogate pair
        }
        return null;
    }

    static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "the number " + Cut(e.GetRawText()),
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };

    static string Cut(string s) => s.Length <= 40 ? s : s[..40] + "...";

    internal string DebugDump() => Encoding.UTF8.GetString(Serialize());
}
