// What the local service knows of the game's achievements and leaderboards: their names in each language, and its own words.
using System.Text.Json;
using Tessera.Platform.Logging;

namespace Tessera.Platform.GameServices;

/// <summary>
/// Read from a shipped JSON file:
/// {"words": {language: {word: text, "months": [...]}}, "groups": {key: {language: name}},
///  "achievements": {id: {"key", "name": {language: text}, "description": {...}}},
///  "leaderboards": {id: {"key", "group", "title": {language: text}}}}.
/// Whatever is missing or of the wrong shape is left out; the screens then show identifiers and English words.
/// </summary>
public sealed class LocalCatalogue
{
    /// <summary>
    /// Keys compare ordinally, so a language or identifier must match the file's spelling and case
    /// exactly.
    /// </summary>
    readonly Dictionary<string, LocalWords> words = new(StringComparer.Ordinal);
    /// <summary>
    /// The two dictionaries serve lookups by id, while the public lists below keep the file's
    /// order. Parse adds an entry to both or to neither, so they stay in step.
    /// </summary>
    readonly Dictionary<string, CatalogueAchievement> achievementsById = new(StringComparer.Ordinal);
    readonly Dictionary<string, CatalogueLeaderboard> leaderboardsById = new(StringComparer.Ordinal);

    public readonly List<CatalogueAchievement> achievements = new();
    public readonly List<CatalogueLeaderboard> leaderboards = new();
    public readonly List<CatalogueGroup> groups = new();

    /// <summary>
    /// One shared instance: its lists must stay unmodified, since an entry added to them would show
    /// up for every holder.
    /// </summary>
    public static readonly LocalCatalogue empty = new();

    /// <summary>The words in a language; English when the catalogue does not have it.</summary>
    public LocalWords WordsIn(string language) => words.TryGetValue(language, out var w) ? w : LocalWords.english;

    /// <summary>
    /// Only languages the file has words for; English is missing here if the file omits it, though
    /// WordsIn still answers for it.
    /// </summary>
    public IEnumerable<string> languages => words.Keys;

    /// <summary>
    /// An unknown id gets a made-up entry that shows the id as its name and has no description, so
    /// callers need no null check.
    /// </summary>
    public CatalogueAchievement Achievement(string id) =>
        achievementsById.TryGetValue(id, out var a) ? a : new CatalogueAchievement(id, id, new LocalizedText(id), new LocalizedText(""));

    public CatalogueLeaderboard Leaderboard(string id) =>
        leaderboardsById.TryGetValue(id, out var l) ? l : new CatalogueLeaderboard(id, id, "", new LocalizedText(id));

    /// <summary>
    /// Tells a real entry from one Achievement makes up for an unknown id.
    /// </summary>
    public bool Knows(string achievementId) => achievementsById.ContainsKey(achievementId);

    /// <summary>The catalogue in a JSON text; an unreadable text gives an empty catalogue and an error line.</summary>
    public static LocalCatalogue Parse(string json, string name, Log log)
    {
        // Filled step by step and dropped if parsing fails, so no caller receives a half-read
        // catalogue.
        var catalogue = new LocalCatalogue();
        try
        {
            // The elements are valid only until the document is disposed on leaving the try block,
            // so everything kept is copied out as strings before then.
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            // Thrown to reach the catch below, so a valid JSON text such as [] ends the same way
            // as a malformed one.
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            // A language listed twice keeps its later words, because the indexer overwrites; a
            // repeated achievement or leaderboard id keeps its first entry.
            foreach (var (language, w) in Members(root, "words")) catalogue.words[language] = ReadWords(w);
            foreach (var (key, g) in Members(root, "groups")) catalogue.groups.Add(new CatalogueGroup(key, ReadText(g, key)));
            foreach (var (id, a) in Members(root, "achievements"))
            {
                // Each missing part has its own fallback: the id stands in for the key and the
                // name, while the description stays empty.
                var entry = new CatalogueAchievement(id, StringOf(a, "key") ?? id, ReadText(Member(a, "name"), id), ReadText(Member(a, "description"), ""));
                // TryAdd refuses a repeated id, which keeps the duplicate out of the list too.
                if (catalogue.achievementsById.TryAdd(id, entry)) catalogue.achievements.Add(entry);
            }
            foreach (var (id, l) in Members(root, "leaderboards"))
            {
                var entry = new CatalogueLeaderboard(id, StringOf(l, "key") ?? id, StringOf(l, "group") ?? "", ReadText(Member(l, "title"), id));
                if (catalogue.leaderboardsById.TryAdd(id, entry)) catalogue.leaderboards.Add(entry);
            }
        }
        catch (JsonException e)
        {
            log.Error($"The game-services catalogue {name} could not be read ({e.Message}); its screens show identifiers");
            return new LocalCatalogue();
        }
        return catalogue;
    }

    static LocalWords ReadWords(JsonElement w)
    {
        // Each word falls back to English on its own, so a partly translated language mixes the
        // two. If w is not an object, every lookup fails and all the words are English.
        var d = LocalWords.english;
        // Months are taken all or none: eleven names, or twelve entries with a number among them,
        // give the English months, so a taken array always has twelve strings.
        var months = Member(w, "months") is { ValueKind: JsonValueKind.Array } m && m.GetArrayLength() == 12
            && m.EnumerateArray().All(x => x.ValueKind == JsonValueKind.String)
            ? m.EnumerateArray().Select(x => x.GetString()!).ToArray()
            : d.months;
        return new LocalWords(
            achievements: StringOf(w, "achievements") ?? d.achievements,
            leaderboards: StringOf(w, "leaderboards") ?? d.leaderboards,
            unlockedNotice: StringOf(w, "unlockedNotice") ?? d.unlockedNotice,
            unlockedCount: StringOf(w, "unlockedCount") ?? d.unlockedCount,
            locked: StringOf(w, "locked") ?? d.locked,
            yourBest: StringOf(w, "yourBest") ?? d.yourBest,
            noTimes: StringOf(w, "noTimes") ?? d.noTimes,
            time: StringOf(w, "time") ?? d.time,
            date: StringOf(w, "date") ?? d.date,
            dateFormat: StringOf(w, "dateFormat") ?? d.dateFormat,
            months: months);
    }

    static LocalizedText ReadText(JsonElement? byLanguage, string fallback)
    {
        // The fallback is set first and stays when the element is missing or not an object; values
        // that are not strings are skipped.
        var text = new LocalizedText(fallback);
        if (byLanguage is { } e)
            foreach (var (language, value) in Members(e))
                if (value.ValueKind == JsonValueKind.String) text.Set(language, value.GetString()!);
        return text;
    }

    /// <summary>
    /// The kind is checked first because TryGetProperty throws on anything but an object.
    /// </summary>
    static JsonElement? Member(JsonElement obj, string name) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(name, out var v) ? v : null;

    /// <summary>
    /// A number, a JSON null or any other kind counts as missing, so the caller's ?? fallback
    /// applies.
    /// </summary>
    static string? StringOf(JsonElement obj, string name) =>
        Member(obj, name) is { ValueKind: JsonValueKind.String } v ? v.GetString() : null;

    /// <summary>
    /// A missing section yields no pairs, so the loops in Parse simply do nothing for it.
    /// </summary>
    static IEnumerable<(string name, JsonElement value)> Members(JsonElement obj, string name) =>
        Member(obj, name) is { } v ? Members(v) : Enumerable.Empty<(string, JsonElement)>();

    static IEnumerable<(string name, JsonElement value)> Members(JsonElement obj) =>
        obj.ValueKind == JsonValueKind.Object
            ? obj.EnumerateObject().Select(p => (p.Name, p.Value)).ToList()
            : Enumerable.Empty<(string, JsonElement)>();
}
