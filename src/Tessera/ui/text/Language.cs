// Looks up every text the player sees by key in the current language's table, read from strings.xml.
using System.Xml;
using Tessera.Platform.Core;
using Tessera.Progress;

namespace Tessera.UI;

public static class Language
{
    public const string English = "English";
    public const string Spanish = "Spanish";
    public const string ResourceName = "strings.xml";

    static readonly GameLocal<Dictionary<string, string>?> table = new();

    /// <summary>The current language's table; empty until the first load.</summary>
    public static IReadOnlyDictionary<string, string> strings =>
        table.value ?? (IReadOnlyDictionary<string, string>)new Dictionary<string, string>();

    /// <summary>Loads the table of the stored language; later lookups use it.</summary>
    public static void LoadStrings() => table.value = LoadStrings(PlayerPrefsManager.UserLanguage);

    /// <summary>Reads the strings document into a new table for one language.</summary>
    public static Dictionary<string, string> LoadStrings(string language)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal) { [""] = "" };
        var engine = Engine.current;
        var bytes = engine.resources.ReadBytes(ResourceName);
        if (bytes == null)
        {
            engine.log.Error($"The strings document {ResourceName} is missing; texts show their keys");
            return result;
        }
        List<(string name, string text)> entries;
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings
            {
                DtdProcessing = DtdProcessing.Prohibit,
                XmlResolver = null,
                IgnoreWhitespace = true,
            });
            if (Section(reader, language) is not { } found)
            {
                engine.log.Error("Language not found : " + language);
                return result;
            }
            entries = found;
        }
        // A declaration the reader accepts but the document cannot hold (a version other than 1.x) is an argument error.
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            engine.log.Error($"The strings document {ResourceName} is not well-formed XML ({e.Message}); texts show their keys");
            return result;
        }
        foreach (var (name, text) in entries)
            if (!result.TryAdd(name, text)) engine.log.Warning($"Key {name} appears twice in {language}; the first text is kept");
        return result;
    }

    /// <summary>
    /// Reads the whole document, so a fault anywhere in it refuses it, and gives the named entries of the first section
    /// of the root called language, each with its text (all the text inside it, a backslash-n a line break); null when
    /// there is no such section. Read as it streams by, with no tree of the document built.
    /// </summary>
    static List<(string name, string text)>? Section(XmlReader reader, string language)
    {
        List<(string, string)>? entries = null;
        bool inSection = false;
        string? entry = null;
        var text = new System.Text.StringBuilder();
        while (reader.Read())
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.XmlDeclaration when !IsVersionOne(reader.GetAttribute("version")):
                    throw new ArgumentException($"The XML declaration gives version {reader.GetAttribute("version")}; only 1.x is read.");
                case XmlNodeType.Element when reader.Depth == 1 && entries == null && reader.Name == language:
                    entries = new();
                    inSection = !reader.IsEmptyElement;
                    break;
                case XmlNodeType.Element when inSection && reader.Depth == 2:
                    entry = reader.GetAttribute("name") ?? "";
                    text.Clear();
                    if (reader.IsEmptyElement) entry = Add(entries!, entry, text);
                    break;
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.SignificantWhitespace when entry != null:
                    text.Append(reader.Value);
                    break;
                case XmlNodeType.EndElement when entry != null && reader.Depth == 2:
                    entry = Add(entries!, entry, text);
                    break;
                case XmlNodeType.EndElement when inSection && reader.Depth == 1:
                    inSection = false;
                    break;
            }
        }
        return entries;
    }

    /// <summary>Keeps an entry that has a name; gives null, for no entry open.</summary>
    static string? Add(List<(string, string)> entries, string name, System.Text.StringBuilder text)
    {
        if (name.Length > 0) entries.Add((name, text.ToString().Replace("\\n", "\n")));
        return null;
    }

    static bool IsVersionOne(string? version) =>
        version is { Length: >= 3 } && version[0] == '1' && version[1] == '.' && version.AsSpan(2).IndexOfAnyExceptInRange('0', '9') < 0;

    public static string Translate(string key) => TranslateString(key);

    public static string TranslateNoError(string key) =>
        table.value != null && table.value.TryGetValue(key, out var text) ? text : key;

    static string TranslateString(string key)
    {
        if (table.value != null && table.value.TryGetValue(key, out var text)) return text;
        if (key.Length == 0) return "";
        Engine.current.log.Error("Text for key : " + key + " not found for " + PlayerPrefsManager.UserLanguage +
            ". You have to put it in strings.xml file");
        return key;
    }
}
