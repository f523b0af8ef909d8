// Damaged gallery responses, preference files, settings files, match saves and strings documents through the game's readers:
// each case must end with an answer (a value, a default or a refusal in the log), never a throw or a hang, at a cost
// in proportion to its size.
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Tessera.ImageSource;
using Tessera.Platform.Headless;
using Tessera.Platform.Logging;
using Tessera.Platform.Storage;
using Tessera.UI;
using Xunit.Abstractions;

namespace Tessera.Tests.Fuzz;

/// <summary>
/// Feeds damaged input to five readers, one test per format: gallery JSON, preferences, settings,
/// match saves and the strings XML. Each test hands FuzzRunner.Run a name, a number of cases, a
/// generator that damages a well-formed corpus through Mutator, a check that calls the reader, a
/// cost bound linear in the input's length, and a conversion of the input to bytes. A check passes
/// when the reader answers and the answer obeys that reader's own rules. Readers of files get
/// theirs through one path that each case writes anew, so the cases of a test must run one after
/// another.
/// </summary>
public sealed class ReaderFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for every test, so each test has its own folder and
    /// Dispose removes it with whatever the cases left there.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("tessera-fuzz-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// The last four are given as bytes because text cannot express them all: Encoding.UTF8 turns a
    /// lone surrogate into the replacement character, and it never writes a lead byte without its
    /// continuation.
    /// </summary>
    static byte[][] Tokens(params string[] texts) => [.. texts.Select(Utf8), [0xEF, 0xBB, 0xBF], [0xC3], [0xED, 0xA0, 0x80], [0]];

    /// <summary>
    /// A doubled backslash puts the escape itself into the file, for the JSON reader to decode; the
    /// last two entries are the real characters in UTF-8. The integers lie one step outside the
    /// range of int, and 1e999 is beyond a double.
    /// </summary>
    static readonly byte[][] jsonTokens = Tokens(
        "{", "}", "[", "]", "\"", ":", ",", "\\", "\\u", "\\ud800", "\\udc00", "\\ud83c\\udf05", "\\u0000", "null", "true",
        "false", "-0", "1e999", "-1e400", "2147483648", "-2147483649", "NaN", "Infinity", "0.1e-999", "\"data\":", "\"data\":[",
        "\"message\":", "\"int\":", "\"float\":", "\"string\":", "{\"a\":", "[[[[[[[[", "\"link\":\"http://x/y.jpg\"",
        "\"galleryApiKey\":", "/*", "//", "\u2028", "\ud83c\udf05");

    /// <summary>
    /// Covers references to forbidden characters, an undeclared entity, an entity defined by
    /// itself, and encoding declarations that contradict the UTF-8 bytes around them.
    /// </summary>
    static readonly byte[][] xmlTokens = Tokens(
        "<", ">", "</", "/>", "&", "&amp;", "&#0;", "&#x10FFFF;", "&#xD800;", "&#65;", "&bogus;", "<![CDATA[", "]]>", "<!--", "-->",
        "<?xml version=\"1.0\" encoding=\"utf-16\"?>", "<?xml version=\"1.0\" encoding=\"ebcdic-x\"?>", "<?xml version=\"2.0\"?>",
        "<!DOCTYPE strings [<!ENTITY x \"y\">]>", "<!ENTITY a \"&a;&a;\">", "<English>", "</English>", "<Spanish>",
        "<string name=\"Yes\">", "<string name=\"\">", "</string>", "name=\"", "\\n", "xmlns:a=\"b\"", "<a:b>", "=\"\"", "\"", "'");

    // Mutations of text, plus now and then one raw half of a surrogate pair, which no UTF-8 file holds but a string may.
    static string MutatedText(Random random, byte[][] corpus, byte[][] tokens)
    {
        // Decoding turns each invalid sequence into U+FFFD, so a lone half has to be inserted
        // after it to survive. The + 1 allows the end of the text, and position 0 when mutation
        // left nothing.
        var text = Encoding.UTF8.GetString(new Mutator(random, tokens).Mutate(corpus));
        if (random.Next(4) == 0) text = text.Insert(random.Next(text.Length + 1), random.Next(2) == 0 ? "\ud800" : "\udc00");
        return text;
    }

    /// <summary>
    /// The index varies the optional parts: entry 0 has no description and is an animated PNG
    /// album, entry 1 is a plain JPEG with a description. Height is a string beside a numeric
    /// width, so both kinds reach the reader.
    /// </summary>
    static Dictionary<string, object?> GalleryEntry(int i) => new()
    {
        ["id"] = "a" + i,
        ["title"] = $"Sunset \ud83c\udf05 number {i}",
        ["description"] = i % 2 == 0 ? null : "By the sea",
        ["datetime"] = 1700000000 + i,
        ["type"] = i % 3 == 0 ? "image/png" : "image/jpeg",
        ["animated"] = i % 5 == 0,
        ["width"] = 1024 + i,
        ["height"] = "768",
        ["size"] = 200000,
        ["views"] = 1.5e6,
        ["nsfw"] = false,
        ["is_ad"] = false,
        ["is_album"] = i % 4 == 0,
        ["tags"] = new[] { "sea", "sky" },
        ["account_url"] = null,
        ["vote"] = null,
        ["link"] = $"https://i.example.com/a{i}.jpg",
    };

    static readonly byte[][] galleries =
    [
        Utf8(JsonSerializer.Serialize(new { data = Enumerable.Range(0, 6).Select(GalleryEntry), success = true, status = 200 })),
        Utf8(JsonSerializer.Serialize(new { data = new object?[] { GalleryEntry(7), null, 3, "x", new { images = new[] { GalleryEntry(8) } } } })),
        Utf8("""{"message":"You have exceeded the rate limit per hour for your plan"}"""),
        Utf8("\uFEFF{\"data\":[],\"success\":true}"),
    ];

    [Fact]
    public void Gallery_bodies()
    {
        FuzzRunner.Run(output, "gallery", 3000,
            random => MutatedText(random, galleries, jsonTokens),
            json =>
            {
                var gallery = Gallery.FromJson(json, out var error);
                // Three outcomes are allowed: a refusal with an error, a gallery with data, or a
                // gallery without data that says why.
                Assert.True(gallery != null || error != null, "a body refused without a reason");
                if (gallery is { data: null }) Assert.NotEmpty(gallery.missingDataReason);
            },
            json => 40L * json.Length + (256 << 10),
            json => MemoryMarshal.AsBytes(json.AsSpan()).ToArray()); // UTF-16 code units, lone halves included
    }

    /// <summary>
    /// Lets the real store write the first file, with the largest int, NaN, quotes and a surrogate
    /// pair in it, so the corpus follows the format the store itself saves. The other two are that
    /// file behind a byte order mark and a small one written by hand.
    /// </summary>
    byte[][] PreferenceFiles()
    {
        var path = Path.Combine(folder, "made.json");
        using var log = new Log(null, null);
        var store = new PreferenceStore(path, log);
        store.SetInt("SliderMatchesWon", 2147483647);
        store.SetInt("difficulty", -1);
        store.SetFloat("musicVolume", 0.75f);
        store.SetFloat("odd", float.NaN);
        store.SetString("language", "Spanish");
        store.SetString("title", "Sunset \ud83c\udf05 \"quoted\" \\ back");
        Assert.True(store.Save());
        var saved = File.ReadAllBytes(path);
        File.Delete(path);
        return [saved, [0xEF, 0xBB, 0xBF, .. saved], Utf8("""{"wins":{"int":3},"volume":{"float":1.5},"name":{"string":"x"}}""")];
    }

    [Fact]
    public void Preference_files()
    {
        var corpus = PreferenceFiles();
        var path = Path.Combine(folder, PreferenceStore.FileName);
        FuzzRunner.Run(output, "preferences", 1500,
            random => new Mutator(random, jsonTokens).Mutate(corpus),
            bytes =>
            {
                // Clears what the previous case saved or left beside the file, so that this case's
                // bytes are all the store can find.
                foreach (var old in Directory.GetFiles(folder)) File.Delete(old);
                File.WriteAllBytes(path, bytes);
                using var log = new Log(null, null, capture: true);
                var store = new PreferenceStore(path, log);
                // Whatever was kept is saved as a file that reads back whole, with nothing to report.
                Assert.True(store.Save());
                // Counted after the save and before the second store opens: complaints about the
                // damaged bytes are allowed, but reading the saved file back must add none.
                int lines = log.lines.Count;
                var again = new PreferenceStore(path, log);
                Assert.Equal(store.DebugDump(), again.DebugDump());
                Assert.Equal(lines, log.lines.Count);
            },
            bytes => 60L * bytes.Length + (256 << 10),
            bytes => bytes);
    }

    static readonly byte[][] settingsFiles =
    [
        Utf8("""{"galleryApiKey": "0a1b2c3d4e5f6g7h8i9j0k1l2m3n4o5p6q7r8s9t0u1v2w3x4y", "galleryClientId": "0123456789abcde", "galleryBaseUrl": "https://gw.example.com/"}"""),
        Utf8("\uFEFF{\"galleryBaseUrl\": \"https://file\", \"other\": {\"nested\": [1, 2]}, \"n\": 5}"),
    ];

    [Fact]
    public void Settings_files()
    {
        var path = Path.Combine(folder, AppSettings.FileName);
        // The GUID makes a name that nothing else will have defined, so no value from outside the
        // file can turn up under it.
        var unset = "TESSERA_TEST_UNSET_" + Guid.NewGuid().ToString("N");
        FuzzRunner.Run(output, "settings", 1500,
            random => new Mutator(random, jsonTokens).Mutate(settingsFiles),
            bytes =>
            {
                File.WriteAllBytes(path, bytes);
                using var log = new Log(null, null, capture: true);
                var settings = new AppSettings(folder, log);
                // A key lost to the damage may give null; a value that is given must not be empty.
                foreach (var key in new[] { "galleryApiKey", "galleryClientId", "galleryBaseUrl" })
                    if (settings.Get(key, unset) is { } value) Assert.NotEmpty(value);
            },
            bytes => 20L * bytes.Length + (256 << 10),
            bytes => bytes);
    }

    /// <summary>
    /// The first is a complete save of a 4 by 4 board, 16 cells with 2 and 3 exchanged. The second
    /// has another version, a number for the mode and a string for the board.
    /// </summary>
    static readonly byte[][] matchSaves =
    [
        Utf8("{\"version\":1,\"mode\":\"Sliding\",\"difficulty\":\"Easy\",\"includedPhoto\":\"port-4170734_1280\",\"title\":\"t\"," +
             "\"subreddit\":\"pics\",\"board\":{\"columns\":4,\"rows\":4,\"cells\":[0,1,3,2,4,5,6,7,8,9,10,11,12,13,14,15]," +
             "\"icons\":[],\"seen\":[]},\"elapsedSeconds\":12.5,\"moves\":4,\"helpShown\":false,\"helpUsed\":true}"),
        Utf8("\uFEFF{\"version\":2,\"mode\":3,\"board\":\"elsewhere\"}"),
    ];

    [Fact]
    public void Match_saves()
    {
        using var game = new HeadlessGame();
        game.ExpectError("Match save"); // a damaged save is kept aside with an error line
        var saves = new Tessera.Match.MatchSaveFile(game.engine);
        var path = Path.Combine(game.dataFolder, Tessera.Match.MatchSaveFile.FileName);
        FuzzRunner.Run(output, "match save", 1500,
            random => new Mutator(random, jsonTokens).Mutate(matchSaves),
            bytes =>
            {
                game.engine.MakeCurrent();
                // The trailing * also takes files whose names go on after match.json, so a save
                // kept aside by one case is gone before the next.
                foreach (var old in Directory.GetFiles(game.dataFolder, "match.json*")) File.Delete(old);
                File.WriteAllBytes(path, bytes);
                // A save that is offered holds everything a continued match reads, each of its own kind.
                if (saves.Load() is not { } save) return;
                // Enum.Parse accepts any number as text, so "99" would parse without error;
                // IsDefined is what rejects it.
                Assert.True(Enum.IsDefined(Enum.Parse<Tessera.Match.GameTypes>(save.mode)));
                Enum.Parse<Tessera.Match.GameDifficulty>(save.difficulty);
                Assert.NotNull(save.title);
                Assert.NotNull(save.subreddit);
                Assert.NotNull(save.includedPhoto);
                Assert.InRange(save.moves, 0, int.MaxValue);
                // A board of 4 columns and 4 rows must bring exactly 16 cells, or code that goes
                // by the dimensions would run past the array or miss part of it.
                Assert.Equal(save.board.columns * save.board.rows, save.board.cells.Length);
            },
            bytes => 60L * bytes.Length + (2 << 20),
            bytes => bytes);
    }

    /// <summary>How each refusal of the strings reader begins; no other error may come of a damaged document.</summary>
    static readonly string[] stringsRefusals = [$"The strings document {Language.ResourceName} is not well-formed XML", "Language not found : "];

    [Fact]
    public void Strings_documents()
    {
        var shipped = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "resources", Language.ResourceName));
        byte[][] corpus =
        [
            shipped,
            Utf8("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<strings><English><string name=\"Yes\">Yes</string><string name=\"a\">A\\nB &amp; C</string>" +
                 "</English><Spanish><string name=\"Yes\">Sí</string><entry>no name</entry></Spanish></strings>"),
        ];
        var path = Path.Combine(folder, Language.ResourceName);
        // The game's resources are rooted in the test's folder, so LoadStrings reads the document
        // each case has just written there and not the shipped one.
        var game = new HeadlessGame(resourceRoot: folder);
        try
        {
            // The language is drawn along with the document because the damage may spare one
            // language's section and ruin the other's. Only the bytes, Item2, count towards the
            // cost bound.
            FuzzRunner.Run(output, "strings", 800,
                random => (random.Next(2) == 0 ? Language.English : Language.Spanish, new Mutator(random, xmlTokens).Mutate(corpus)),
                input =>
                {
                    File.WriteAllBytes(path, input.Item2);
                    var table = Language.LoadStrings(input.Item1);
                    Assert.Equal("", table[""]);
                },
                input => 40L * input.Item2.Length + (256 << 10),
                input => input.Item2);

            // Damaged documents are refused on purpose; each kind of refusal that came is declared, and nothing else.
            var errors = game.logLines.Where(l => l.level == LogLevel.Error).Select(l => l.text).ToList();
            // Passes when no error was logged; otherwise each one must begin with a known refusal,
            // so an unforeseen error fails the test even if LoadStrings returned a table.
            Assert.All(errors, e => Assert.Contains(stringsRefusals, r => e.StartsWith(r, StringComparison.Ordinal)));
            foreach (var refusal in stringsRefusals.Where(r => errors.Any(e => e.StartsWith(r, StringComparison.Ordinal))))
                game.ExpectError(refusal);
        }
        finally
        {
            game.Dispose();
        }
    }
}
