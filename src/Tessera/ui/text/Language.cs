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
        var doc = new XmlDocument();
        try
        {
            using var stream = new MemoryStream(bytes);
            using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            doc.Load(reader);
        }
        // A declaration the reader accepts but the document cannot hold (a version other than 1.x) is an argument error.
        catch (Exception e) when (e is XmlException or ArgumentException)
        {
            engine.log.Error($"The strings document {ResourceName} is not well-formed XML ({e.Message}); texts show their keys");
            return result;
        }
        XmlElement? section = null;
        foreach (XmlNode node in doc.DocumentElement!.ChildNodes)
            if (node is XmlElement el && el.Name == language) { section = el; break; }
        if (section == null)
        {
            engine.log.Error("Language not found : " + language);
            return result;
        }
        foreach (XmlNode node in section.ChildNodes)
        {
            if (node is not XmlElement entry) continue;
            var name = entry.GetAttribute("name");
            if (string.IsNullOrEmpty(name)) continue;
            var text = entry.InnerText.Replace("\\n", "\n");
            if (!result.TryAdd(name, text)) engine.log.Warning($"Key {name} appears twice in {language}; the first text is kept");
        }
        return result;
    }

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
