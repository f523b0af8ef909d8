// Lookups through the strings table: missing keys and languages, line breaks, skipped entries, broken documents.
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Progress;
using Tessera.UI;

namespace Tessera.Tests.UI;

/// <summary>
/// Checks text lookups by writing a strings document into a folder of the test's own and starting a
/// headless game with that folder as its resource root. A test then sets the user language or loads
/// a table directly, and compares both the returned text and the log. Log lines are counted from a
/// mark, so messages from an earlier step are not mistaken for those under test, and errors a test
/// provokes are announced to the game beforehand. xUnit builds a new instance for each case, so
/// each one has a fresh folder that Dispose removes.
/// </summary>
public sealed class LanguageTests : IDisposable
{
    // Carries every quirk the loader has to handle: a nameless entry before good ones, a key only in English,
    // keys differing in case, an escaped line break, an entity, a repeated key and a second English section.
    const string Fixture = """
        <?xml version="1.0" encoding="utf-8"?>
        <anything>
          <English>
            <string>no name</string>
            <string name="">empty name</string>
            <string name="Yes">Yes</string>
            <entry name="onlyEnglish">Only here</entry>
            <string name="Key">upper</string>
            <string name="key">lower</string>
            <string name="lines">A\nB</string>
            <string name="amp">Tom &amp; Jerry</string>
            <string name="twice">first</string>
            <string name="twice">second</string>
          </English>
          <Spanish>
            <string name="Yes">Sí</string>
          </Spanish>
          <English>
            <string name="inSecondSection">ignored</string>
          </English>
        </anything>
        """;

    readonly string folder = Path.Combine(Path.GetTempPath(), "tessera-language-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The folder is made even for the case without a document, so that only the file is missing
    /// there and not the resource root.
    /// </summary>
    public LanguageTests() => Directory.CreateDirectory(folder);
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The document is written before the game is created. Null writes no file at all, while an
    /// empty string writes an empty one; these are two separate cases below.
    /// </summary>
    HeadlessGame GameWith(string? document)
    {
        if (document != null) File.WriteAllText(Path.Combine(folder, Language.ResourceName), document);
        return new HeadlessGame(resourceRoot: folder);
    }

    /// <summary>
    /// Has to match the logged message word for word, because the tests compare whole log lines.
    /// </summary>
    static string Missing(string key, string language) =>
        $"Text for key : {key} not found for {language}. You have to put it in strings.xml file";

    /// <summary>
    /// Copies the lines logged after the mark, so lines added later don't slip into a result
    /// already taken.
    /// </summary>
    static List<LogLine> Since(HeadlessGame game, int mark) => game.logLines.Skip(mark).ToList();

    /// <summary>
    /// A null in the last column means nothing may be logged. Keys match by exact case, so KEY
    /// misses beside Key and key; Spanish does not fall back to English; the first of two equal
    /// keys wins; and an empty key gives an empty text without an error.
    /// </summary>
    public static TheoryData<string, string, string, string?> lookups => new()
    {
        // language, key, shown text, error logged by Translate
        { "English", "Yes", "Yes", null },
        { "Spanish", "Yes", "Sí", null },
        { "English", "ab", "ab", Missing("ab", "English") },
        { "English", "onlyEnglish", "Only here", null },
        { "Spanish", "onlyEnglish", "onlyEnglish", Missing("onlyEnglish", "Spanish") },
        { "English", "Key", "upper", null },
        { "English", "key", "lower", null },
        { "English", "KEY", "KEY", Missing("KEY", "English") },
        { "English", "lines", "A\nB", null },
        { "English", "amp", "Tom & Jerry", null },
        { "English", "twice", "first", null },
        { "English", "inSecondSection", "inSecondSection", Missing("inSecondSection", "English") },
        { "English", "", "", null },
        { "Spanish", "", "", null },
    };

    [Theory]
    [MemberData(nameof(lookups))]
    public void TranslateShowsTheTextOrTheKeyAndReportsOnlyMisses(string language, string key, string expected, string? error)
    {
        using var game = GameWith(Fixture);
        if (error != null) game.ExpectError(error);
        PlayerPrefsManager.UserLanguage = language;
        // The mark comes after the language is set, because loading the English table logs a
        // warning about the repeated key that doesn't belong to the lookup.
        int mark = game.logLines.Count;

        Assert.Equal(expected, Language.TranslateNoError(key));
        Assert.Empty(Since(game, mark));

        Assert.Equal(expected, Language.Translate(key));
        // The mark is still the one from before both calls, so a single line here also shows that
        // TranslateNoError added none.
        var logged = Since(game, mark);
        if (error == null) Assert.Empty(logged);
        else Assert.Equal(new LogLine(LogLevel.Error, error), Assert.Single(logged));
    }

    [Fact]
    public void LoadingSkipsNamelessEntriesAndWarnsOfARepeatedKey()
    {
        using var game = GameWith(Fixture);
        var table = Language.LoadStrings(Language.English);
        // The whole log holds one line, so the nameless entries are passed over silently and only
        // the repeated key is reported.
        var warning = Assert.Single(game.logLines);
        Assert.Equal(LogLevel.Warning, warning.level);
        Assert.Contains("twice", warning.text);
        Assert.DoesNotContain("no name", table.Values);
        Assert.DoesNotContain("empty name", table.Values);
        // The table maps the empty key to an empty text by itself; the fixture's entry with an
        // empty name does not replace it.
        Assert.Equal("", table[""]);
        // Ordinal order puts capitals before small letters. The list contains onlyEnglish, which
        // the fixture writes as another element, so the name attribute counts and not the tag. It
        // lacks inSecondSection, as only the first English section is read.
        Assert.Equal(["", "Key", "Yes", "amp", "key", "lines", "onlyEnglish", "twice"], table.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void LoadingReplacesTheTableWhenTheLanguageChanges()
    {
        using var game = GameWith(Fixture);
        PlayerPrefsManager.UserLanguage = Language.Spanish;
        Assert.Equal("Sí", Language.Translate("Yes"));
        PlayerPrefsManager.UserLanguage = Language.English;
        Assert.Equal("Yes", Language.Translate("Yes"));
        // This key is absent from the Spanish section, so finding it shows that the switch brought
        // in the English entries.
        Assert.Equal("Only here", Language.Translate("onlyEnglish"));
    }

    [Fact]
    public void AnUnknownLanguageIsReportedOnceAtLoadThenEveryLookupMisses()
    {
        using var game = GameWith(Fixture);
        game.ExpectError("Language not found : French");
        game.ExpectError(Missing("Yes", "French"));
        int mark = game.logLines.Count;
        PlayerPrefsManager.UserLanguage = "French";
        // Setting the preference is enough to load the table and log this error; no lookup has
        // happened yet.
        Assert.Equal(new LogLine(LogLevel.Error, "Language not found : French"), Assert.Single(Since(game, mark)));

        mark = game.logLines.Count;
        Assert.Equal("Yes", Language.TranslateNoError("Yes"));
        Assert.Equal("", Language.Translate(""));
        Assert.Empty(Since(game, mark));
        Assert.Equal("Yes", Language.Translate("Yes"));
        // Only the missing text is logged now: the unknown language is not reported again on each
        // lookup.
        Assert.Equal(new LogLine(LogLevel.Error, Missing("Yes", "French")), Assert.Single(Since(game, mark)));
    }

    /// <summary>
    /// In order: no file, an empty file, plain text, an unclosed root, a document type with an
    /// entity, and an invalid XML version. The fifth is well-formed XML, yet it is expected to be
    /// refused like the others.
    /// </summary>
    public static TheoryData<string?> brokenDocuments => new()
    {
        null,
        "",
        "not xml at all",
        "<strings><English><string name=\"Yes\">Yes</string></English>",
        "<!DOCTYPE strings [<!ENTITY x \"y\">]><strings><English><string name=\"Yes\">&x;</string></English></strings>",
        "<?xml version=\"1.0x\"?><strings><English><string name=\"Yes\">Yes</string></English></strings>",
    };

    [Theory]
    [MemberData(nameof(brokenDocuments))]
    public void AMissingOrBrokenDocumentIsLoggedAndLookupsShowKeys(string? document)
    {
        using var game = GameWith(document);
        // Gives only the start of the message, since what follows it depends on how the document
        // fails.
        game.ExpectError($"The strings document {Language.ResourceName} is");
        game.ExpectError(Missing("Yes", "English"));
        int mark = game.logLines.Count;
        Language.LoadStrings();
        var error = Assert.Single(Since(game, mark));
        Assert.Equal(LogLevel.Error, error.level);
        Assert.Contains(Language.ResourceName, error.text);

        // After the failed load, lookups still work and return the key itself, or an empty text
        // for the empty key.
        Assert.Equal("Yes", Language.TranslateNoError("Yes"));
        Assert.Equal("", Language.Translate(""));
        Assert.Equal("Yes", Language.Translate("Yes"));
    }
}
