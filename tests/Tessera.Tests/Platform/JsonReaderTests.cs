// Reading loosely typed service responses into plain model classes.
using System.Globalization;
using Tessera.Platform.Net;

namespace Tessera.Tests.Platform;

/// <summary>
/// Checks how JsonReader.TryFromJson fills plain model classes from JSON of uncertain shape. Three
/// outcomes are kept apart: a value that does not fit its member is passed over and the read
/// succeeds, a broken or non-object document returns false with an error text, and a model with a
/// list the reader cannot fill throws. The nested classes are the models, and their defaults
/// matter, since a kept default is how a test sees that a value was passed over.
/// </summary>
public sealed class JsonReaderTests
{
    public sealed class Tag
    {
        public string? name;
    }

    public sealed class Owner
    {
        public string? url;
        public int reputation;
    }

    /// <summary>
    /// One member for each kind of value the first theory tries. Names are matched exactly,
    /// including case and underscores, so renaming a field here breaks the JSON in the tests.
    /// </summary>
    public sealed class Image
    {
        public string? link;
        public int size;
        /// <summary>
        /// Takes 3000000000, which is above int's limit of 2147483647 and so leaves size at 0.
        /// </summary>
        public long views;
        public float ratio;
        /// <summary>
        /// Takes 1e60, which is beyond float's range of about 3.4e38 and so leaves ratio at 0.
        /// </summary>
        public double score;
        public bool is_album;
        /// <summary>
        /// A default that is not null, so that a JSON null or object can be seen to leave it alone.
        /// </summary>
        public string title = "untitled";
        /// <summary>
        /// Stays null on a value that does not fit, where the plain int size stays 0.
        /// </summary>
        public int? rank;
        public Tag[]? tags;
        public int[]? counts;
        public Owner? owner;
        public string? caption { get; set; }
        /// <summary>
        /// Being readonly, it must keep 7 even when the JSON names it.
        /// </summary>
        public readonly int fixedValue = 7;
    }

    public sealed class Album
    {
        /// <summary>
        /// The entry is there to be lost: a list found in the JSON replaces what the model put in,
        /// it does not add to it.
        /// </summary>
        public List<string> links = new() { "placeholder" };
        public List<Tag> tags { get; set; } = new();
    }

    // Lists it cannot fill: one left null, and lists as the items of an array.
    public sealed class Unready
    {
        public List<string>? links;
        public List<int>[]? groups;
    }

    public sealed class Gallery
    {
        public Image[]? data;
        public bool success;
        public int status;
    }

    /// <summary>
    /// A member that does not fit is not an error, so each row expects success and looks at one
    /// member. Conversions go only so far: the string "12" fills an int and the number 42 fills a
    /// string, but 1.5 does not fit an int, "NaN" does not fit a float, and "yes" is not a bool
    /// although the number 1 is. The last row shows that an unknown member is skipped whole, nested
    /// values included, and reading goes on after it.
    /// </summary>
    [Theory]
    [InlineData("""{"link": "https://example.test/a.jpg"}""", "link", "https://example.test/a.jpg")]
    [InlineData("""{"Link": "wrong case"}""", "link", null)]
    [InlineData("""{"size": 12}""", "size", "12")]
    [InlineData("""{"size": "big"}""", "size", "0")]
    [InlineData("""{"size": "12"}""", "size", "12")]
    [InlineData("""{"ratio": "0.25"}""", "ratio", "0.25")]
    [InlineData("""{"ratio": "NaN"}""", "ratio", "0")]
    [InlineData("""{"size": 3000000000}""", "size", "0")]
    [InlineData("""{"size": 1.5}""", "size", "0")]
    [InlineData("""{"size": [1]}""", "size", "0")]
    [InlineData("""{"views": 3000000000}""", "views", "3000000000")]
    [InlineData("""{"ratio": 2}""", "ratio", "2")]
    [InlineData("""{"ratio": 0.25}""", "ratio", "0.25")]
    [InlineData("""{"ratio": 1e60}""", "ratio", "0")]
    [InlineData("""{"score": 1e60}""", "score", "1E+60")]
    [InlineData("""{"is_album": true}""", "is_album", "True")]
    [InlineData("""{"is_album": 1}""", "is_album", "True")]
    [InlineData("""{"is_album": null}""", "is_album", "False")]
    [InlineData("""{"is_album": "yes"}""", "is_album", "False")]
    [InlineData("""{"title": null}""", "title", "untitled")]
    [InlineData("""{"title": {}}""", "title", "untitled")]
    [InlineData("""{"title": 42}""", "title", "42")]
    [InlineData("""{"rank": 5}""", "rank", "5")]
    [InlineData("""{"rank": "first"}""", "rank", null)]
    [InlineData("""{"tags": {}}""", "tags", null)]
    [InlineData("""{"owner": "someone"}""", "owner", null)]
    [InlineData("""{"caption": "a view"}""", "caption", "a view")]
    [InlineData("""{"fixedValue": 1}""", "fixedValue", "7")]
    [InlineData("""{"unknown": [1, {"a": null}], "size": 3}""", "size", "3")]
    public void MemberThatDoesNotFit_KeepsItsDefault(string json, string member, string? expected)
    {
        Assert.True(JsonReader.TryFromJson<Image>(json, out var image, out var error), error);
        Assert.Null(error);
        var type = typeof(Image);
        // Looks for a field first, then a property, as caption is one. A field holding null falls
        // through to the property lookup, which finds nothing, so the result is still null.
        var value = type.GetField(member)?.GetValue(image) ?? type.GetProperty(member)?.GetValue(image);
        // The invariant culture keeps "0.25" and "1E+60" the same on a machine that writes
        // decimals with a comma.
        Assert.Equal(expected, value == null ? null : Convert.ToString(value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// In an array, an item that does not fit is removed, not replaced by a default, so later items
    /// move up.
    /// </summary>
    [Fact]
    public void NestedObjectsAndArrays_AreFilledAndItemsThatDoNotFitAreLeftOut()
    {
        const string json = """
            {
              "data": [
                {"link": "a", "tags": [{"name": "sea"}, "loose", {"name": "sky"}], "counts": [1, "x", 3],
                 "owner": {"url": "o", "reputation": 9}},
                null,
                5,
                {"link": "b", "is_album": true}
              ],
              "success": true,
              "status": 200
            }
            """;

        Assert.True(JsonReader.TryFromJson<Gallery>(json, out var gallery, out _));

        Assert.True(gallery!.success);
        Assert.Equal(200, gallery.status);
        // null and 5 are dropped from the four items, so "b", fourth in the JSON, ends up at index
        // 1.
        Assert.Equal(["a", "b"], gallery.data!.Select(i => i.link));
        var first = gallery.data![0];
        Assert.Equal(["sea", "sky"], first.tags!.Select(t => t.name));
        // "x" leaves no 0 behind: an array's items have no default to keep.
        Assert.Equal([1, 3], first.counts!);
        Assert.Equal(("o", 9), (first.owner!.url, first.owner.reputation));
        Assert.True(gallery.data[1].is_album);
        Assert.Null(gallery.data[1].owner);
    }

    // Half of a surrogate pair (a title cut inside an emoji) reads as U+FFFD wherever it is.
    [Theory]
    [InlineData("""{"title": "abc\ud800"}""", "abc\uFFFD")]
    [InlineData("""{"title": "abc\uDC00 def"}""", "abc\uFFFD def")]
    [InlineData("""{"title": "\udc00\ud800"}""", "\uFFFD\uFFFD")]
    [InlineData("""{"title": "\ud800\u0041"}""", "\uFFFDA")]
    [InlineData("""{"title": "\ud83c\udf05 sun"}""", "\ud83c\udf05 sun")]
    [InlineData("""{"title": "not \\ud800 an escape"}""", "not \\ud800 an escape")]
    [InlineData("""{"tit\ud800le": "lost", "title": "kept"}""", "kept")]
    public void HalfASurrogatePair_ReadsAsAReplacementCharacter(string json, string title)
    {
        // The rows are raw strings, so the reader gets the escape as six characters of text, while
        // the expected titles hold the real characters. A proper pair and an escaped backslash
        // before "ud800" must come through unchanged. In the last row the broken half is in a
        // name, which then matches no member.
        Assert.True(JsonReader.TryFromJson<Image>(json, out var image, out var error), error);
        Assert.Equal(title, image!.title);
    }

    [Fact]
    public void HalfASurrogatePair_InNestedMembersOrTheRawText_ReadsAsAReplacementCharacter()
    {
        const string json = """
            {"data": [{"link": "https://i.example.test/\ud800.jpg", "tags": [{"name": "\udfff"}], "owner": {"url": "u\ud83c"}}]}
            """;
        Assert.True(JsonReader.TryFromJson<Gallery>(json, out var gallery, out var error), error);
        var image = gallery!.data![0];
        // A link, a name inside a nested array and a nested object's url: the replacement has to
        // work at any of these depths.
        Assert.Equal(("https://i.example.test/\uFFFD.jpg", "\uFFFD", "u\uFFFD"), (image.link, image.tags![0].name, image.owner!.url));

        // The text itself may hold a lone half, not only an escape.
        Assert.True(JsonReader.TryFromJson<Image>("{\"title\": \"abc\ud800\", \"size\": 3}", out var raw, out error), error);
        // size is checked too, to show that the member after the replaced half is still read.
        Assert.Equal(("abc\uFFFD", 3), (raw!.title, raw.size));
    }

    [Fact]
    public void ABackslashBeforeARawHalfOfASurrogatePair_IsRefusedNotThrown()
    {
        // The half after the backslash is replaced like any other, and the escape it leaves is refused as bad JSON.
        Assert.False(JsonReader.TryFromJson<Image>("{\"title\": \"a\\\udc00\"}", out _, out var error));
        Assert.Contains("not valid JSON", error);
    }

    [Fact]
    public void ListsTheModelInitialisesAreFilled()
    {
        // Compiled ahead of time, list types cannot be made by reflection: the lists a model makes itself are filled.
        const string json = """{"links": ["a", 2, {}, "b"], "tags": [{"name": "sea"}, 7]}""";
        Assert.True(JsonReader.TryFromJson<Album>(json, out var album, out _));
        // "placeholder" is gone, the number 2 is turned into text as for a string member, and the
        // object is left out.
        Assert.Equal(["a", "2", "b"], album!.links);
        Assert.Equal(["sea"], album.tags.Select(t => t.name));
    }

    // Refused in every run, so that a model only the player's build could not read fails its tests too.
    [Theory]
    [InlineData("""{"links": ["a", "b"]}""", "Unready.links is a List that is null")]
    [InlineData("""{"links": null}""", "Unready.links is a List that is null")]
    [InlineData("""{"groups": [[1, 2]]}""", "inside an array cannot be read")]
    public void AListTheModelDoesNotMake_IsRefusedWithTheMemberNamed(string json, string expected)
    {
        // A model that cannot be filled is a programming mistake, so it throws instead of
        // returning false as bad data does. A null for links is refused as well. The document with
        // only groups gets the message about arrays, although links is null in that model too.
        var e = Assert.Throws<InvalidOperationException>(() => JsonReader.TryFromJson<Unready>(json, out _, out _));
        Assert.Contains(expected, e.Message);
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": tru\n}", "not valid JSON (line 3, position")]
    [InlineData("""{"data": [1, 2""", "not valid JSON (line 1, position")]
    [InlineData("""{"a": 1,}""", "not valid JSON")]
    [InlineData("<html><body>Bad gateway</body></html>", "not valid JSON (line 1, position 1)")]
    [InlineData("""{"a": 1} trailing""", "not valid JSON")]
    [InlineData("[1, 2]", "not an object (it is an array)")]
    [InlineData("\"text\"", "not an object (it is a string)")]
    [InlineData("   ", "empty")]
    [InlineData(null, "empty")]
    public void BrokenDocument_FailsWithAClearError(string? json, string expected)
    {
        Assert.False(JsonReader.TryFromJson<Gallery>(json, out var gallery, out var error));
        // A failed read hands back no half-filled object, even when the break comes after readable
        // values, as in the cut-off array.
        Assert.Null(gallery);
        Assert.Contains(expected, error);
    }
}
