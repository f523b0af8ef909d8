// One text of the service's catalogue in each language it was given in.
namespace Tessera.Platform.GameServices;

/// <summary>One text of the service's catalogue in each language it was given in.</summary>
public sealed class LocalizedText
{
    readonly Dictionary<string, string> byLanguage = new(StringComparer.Ordinal);
    readonly string fallback;

    public LocalizedText(string fallback) => this.fallback = fallback;

    public void Set(string language, string text) => byLanguage[language] = text;

    public bool Has(string language) => byLanguage.ContainsKey(language);

    /// <summary>The text in this language, else in the first language given, else the fallback.</summary>
    public string In(string language)
    {
        if (byLanguage.TryGetValue(language, out var text)) return text;
        foreach (var first in byLanguage.Values) return first;
        return fallback;
    }
}
