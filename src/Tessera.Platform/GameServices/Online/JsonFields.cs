// Reads the members an answer must have; a member missing or of another type makes the whole answer bad.
using System.Globalization;
using System.Text.Json;

namespace Tessera.Platform.GameServices.Online;

/// <summary>
/// Looks a member up by name, checks the kinds of both element and value, and gives null on any
/// mismatch, so callers can chain pattern tests over a whole answer. Items gives an empty sequence
/// instead, which hides a missing array from its caller.
/// </summary>
public static class JsonFields
{
    /// <summary>
    /// Text longer than maxLength counts as missing; it is not cut short.
    /// </summary>
    public static string? Text(JsonElement e, string name, int maxLength = 4096) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
        && v.GetString() is { } s && s.Length <= maxLength ? s : null;

    public static long? Number(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number
        && v.TryGetInt64(out var n) ? n : null;

    public static bool? Flag(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? v.GetBoolean() : null;

    /// <summary>
    /// A time without an offset is read as UTC; one with an offset is converted.
    /// </summary>
    public static DateTime? Time(JsonElement e, string name) =>
        Text(e, name, 64) is { } s && DateTimeOffset.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)
            ? t.UtcDateTime : null;

    public static IEnumerable<JsonElement> Items(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Array
            ? v.EnumerateArray() : [];
}
