// Typed key-value preferences in one JSON file, saved atomically so a crash never leaves it torn.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Platform.Storage;

public sealed class PreferenceStore
{
    public const string FileName = "preferences.json";

    enum Kind { Int, Float, String }
    readonly record struct Entry(Kind kind, int i, float f, string? s);

    readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    readonly GuardedFile file;
    // What the file holds, as last read or written: a save that would write the same is skipped (each costs a flush
    // to disk, and the game saves after every setting, unchanged ones included).
    byte[]? onDisk;

    public PreferenceStore(string path, Log log)
    {
        file = new GuardedFile(path, "Preferences file", log);
        Load();
    }

    public string FilePath => file.path;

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
        if (file.Load(bytes => { Parse(bytes); return entries; }) == null) entries.Clear();
        else onDisk = Serialize();
    }

    void Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new FormatException($"entry {p.Name} is not an object");
            if (v.TryGetProperty("int", out var i)) SetInt(p.Name, i.GetInt32());
            else if (v.TryGetProperty("float", out var f))
                SetFloat(p.Name, float.Parse(f.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture));
            else if (v.TryGetProperty("string", out var s)) SetString(p.Name, s.GetString() ?? "");
            else throw new FormatException($"entry {p.Name} has no typed value");
        }
    }

    internal string DebugDump() => Encoding.UTF8.GetString(Serialize());
}
