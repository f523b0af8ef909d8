// Fills plain model classes from web responses, forgiving members whose JSON shape is not the expected one.
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Tessera.Platform.Net;

/// <summary>
/// Fills a class like a plain record: each public field or settable property takes the JSON member of
/// exactly the same name. Web services are loose about types, so a member whose JSON value does not fit
/// (wrong type, null, a number out of range) keeps the value the class gave it, unknown JSON members are
/// ignored, and array items that do not fit are left out. Only a document that is not JSON fails.
/// Half of a surrogate pair, escaped or not (a title cut inside an emoji), reads as U+FFFD.
/// </summary>
/// <remarks>
/// It reads the model by reflection. The player's build is trimmed and compiled ahead of time, and keeps the game's
/// and the platform's assemblies whole (TrimmerRootAssembly), so every model class there keeps its members and
/// constructor. Ahead of time no list type can be made by reflection, so no list is made here, under the JIT either:
/// a List member is filled in place, and a model whose List member is null when read is refused with an
/// <see cref="InvalidOperationException"/>, so the fault shows in every run instead of only in the player's build.
/// Arrays are made from the member's own type and always work; a member that must tell "absent" from "empty" is one.
/// </remarks>
[UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Model classes live in assemblies the build keeps whole.")]
[UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Model classes live in assemblies the build keeps whole.")]
[UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Model classes live in assemblies the build keeps whole.")]
public static class JsonReader
{
    const DynamicallyAccessedMemberTypes ModelMembers = DynamicallyAccessedMemberTypes.PublicFields
        | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    sealed record Member(string name, Type type, Func<object, object?> get, Action<object, object?> set)
    {
        public readonly bool isList = IsList(type);
    }

    static readonly ConcurrentDictionary<Type, Dictionary<string, Member>> members = new();

    public static bool TryFromJson<[DynamicallyAccessedMembers(ModelMembers)] T>(string? json, out T? value, out string? error) where T : new()
    {
        value = default;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "the response is empty";
            return false;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(WithoutLoneSurrogates(json));
        }
        catch (JsonException e)
        {
            error = $"the response is not valid JSON (line {e.LineNumber + 1}, position {e.BytePositionInLine + 1})";
            return false;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the response is JSON but not an object (it is {Describe(document.RootElement.ValueKind)})";
                return false;
            }
            object result = new T(); // boxed once, so a struct model is filled in place
            Fill(result, document.RootElement);
            value = (T)result;
            error = null;
            return true;
        }
    }

    /// <summary>
    /// The text with every unpaired surrogate, raw or as a \u escape, replaced by U+FFFD; otherwise the
    /// parser refuses the raw kind and throws on reading the escaped kind. Every backslash starts an escape
    /// here: outside strings it makes the document invalid anyway.
    /// </summary>
    static string WithoutLoneSurrogates(string json)
    {
        StringBuilder? fixedText = null;
        int copied = 0;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            int length;
            if (c == '\\')
            {
                if (!(EscapedUnit(json, i) is { } unit && char.IsSurrogate(unit)))
                {
                    // The escaped character, so "\\\\" cannot start another escape; a raw half there is still replaced.
                    if (i + 1 < json.Length && !char.IsSurrogate(json[i + 1])) i++;
                    continue;
                }
                if (char.IsHighSurrogate(unit) && EscapedUnit(json, i + 6) is { } low && char.IsLowSurrogate(low))
                {
                    i += 11;
                    continue;
                }
                length = 6;
            }
            else if (char.IsHighSurrogate(c) && i + 1 < json.Length && char.IsLowSurrogate(json[i + 1]))
            {
                i++;
                continue;
            }
            else if (char.IsSurrogate(c)) length = 1;
            else continue;

            fixedText ??= new StringBuilder(json.Length);
            fixedText.Append(json, copied, i - copied).Append(length == 6 ? "\\uFFFD" : "\uFFFD");
            copied = i + length;
            i += length - 1;
        }
        return fixedText == null ? json : fixedText.Append(json, copied, json.Length - copied).ToString();
    }

    /// <summary>The code unit of a \uXXXX escape starting at <paramref name="at"/>, or null when there is none.</summary>
    static char? EscapedUnit(string json, int at) =>
        at + 5 < json.Length && json[at] == '\\' && json[at + 1] == 'u'
        && ushort.TryParse(json.AsSpan(at + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var unit)
            ? (char)unit : null;

    static void Fill(object target, JsonElement obj)
    {
        var map = members.GetOrAdd(target.GetType(), MembersOf);
        foreach (var property in obj.EnumerateObject())
            if (map.TryGetValue(property.Name, out var member)
                && TryConvert(property.Value, member.type, out var converted, member.isList ? ListOf(target, member) : null))
                member.set(target, converted);
    }

    /// <summary>The list a model gave its member; a model that gave none cannot be read, whatever the JSON holds.</summary>
    static IList ListOf(object target, Member member) => member.get(target) as IList
        ?? throw new InvalidOperationException($"{target.GetType().Name}.{member.name} is a List that is null when read: "
            + "initialise it (= new()), or make it an array when a missing member must stay null");

    static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    static Dictionary<string, Member> MembersOf(Type type)
    {
        var map = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly)
                map[f.Name] = new Member(f.Name, f.FieldType, f.GetValue, f.SetValue);
        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                map.TryAdd(p.Name, new Member(p.Name, p.PropertyType, o => p.GetMethod is { IsPublic: true } ? p.GetValue(o) : null, p.SetValue));
        return map;
    }

    /// <summary>Converts one JSON value to the member's type; false means the member keeps its value.</summary>
    /// <param name="existing">The member's value now: a list the model made is filled in place.</param>
    static bool TryConvert(JsonElement e, Type type, out object? result, object? existing = null)
    {
        result = null;
        var kind = e.ValueKind;
        if (kind == JsonValueKind.Null) return false;
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(string))
        {
            result = kind switch
            {
                JsonValueKind.String => e.GetString(),
                JsonValueKind.Number => e.GetRawText(),
                _ => null,
            };
            return result != null;
        }
        if (type == typeof(bool))
        {
            result = kind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                // Some services send 0 and 1 for flags.
                JsonValueKind.Number when e.TryGetDouble(out var d) => d != 0,
                _ => null,
            };
            return result != null;
        }
        // Services write some numbers as text ("width": "640"): such a text fills a number member like the number.
        if (kind == JsonValueKind.String && IsNumberType(type))
            return NumberFromText(e.GetString(), type, out result);
        if (kind == JsonValueKind.Number)
        {
            result = type switch
            {
                _ when type == typeof(int) => e.TryGetInt32(out var i) ? i : null,
                _ when type == typeof(long) => e.TryGetInt64(out var l) ? l : null,
                _ when type == typeof(double) => e.TryGetDouble(out var d) ? d : null,
                _ when type == typeof(float) => e.TryGetDouble(out var d) && double.IsFinite((float)d) ? (float)d : null,
                _ when type == typeof(decimal) => e.TryGetDecimal(out var m) ? m : null,
                _ => null,
            };
            return result != null;
        }
        if (kind == JsonValueKind.Array)
        {
            if (type.IsArray)
            {
                var items = ConvertItems(e, type.GetElementType()!);
                var array = Array.CreateInstanceFromArrayType(type, items.Count);
                for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                result = array;
                return true;
            }
            if (IsList(type))
            {
                // Only a member's list gets here with one; a list as an item of an array has nowhere to come from.
                if (existing is not IList list)
                    throw new InvalidOperationException($"A List of {type.GetGenericArguments()[0].Name} inside an array cannot be read: make it an array");
                list.Clear();
                foreach (var item in ConvertItems(e, type.GetGenericArguments()[0])) list.Add(item);
                result = list;
                return true;
            }
            return false;
        }
        if (kind == JsonValueKind.Object && type.IsClass && type != typeof(string) && !typeof(IEnumerable).IsAssignableFrom(type)
            && type.GetConstructor(Type.EmptyTypes) != null)
        {
            result = Activator.CreateInstance(type)!;
            Fill(result, e);
            return true;
        }
        return false;
    }

    static List<object?> ConvertItems(JsonElement array, Type itemType)
    {
        var list = new List<object?>();
        foreach (var item in array.EnumerateArray())
            if (TryConvert(item, itemType, out var converted))
                list.Add(converted);
        return list;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.Null => "null",
        _ => "true or false",
    };

    static bool IsNumberType(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(double) || type == typeof(float) || type == typeof(decimal);

    static bool NumberFromText(string? text, Type type, out object? result)
    {
        const NumberStyles Styles = NumberStyles.Float;
        var c = CultureInfo.InvariantCulture;
        result = type switch
        {
            _ when type == typeof(int) => int.TryParse(text, NumberStyles.Integer, c, out var i) ? i : null,
            _ when type == typeof(long) => long.TryParse(text, NumberStyles.Integer, c, out var l) ? l : null,
            _ when type == typeof(double) => double.TryParse(text, Styles, c, out var d) && double.IsFinite(d) ? d : null,
            _ when type == typeof(float) => float.TryParse(text, Styles, c, out var f) && float.IsFinite(f) ? f : null,
            _ when type == typeof(decimal) => decimal.TryParse(text, Styles, c, out var m) ? m : null,
            _ => null,
        };
        return result != null;
    }
}
