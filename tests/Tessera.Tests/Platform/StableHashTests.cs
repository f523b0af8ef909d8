// The hash behind the names of temporary and cache files: the same value in every run and build.
using Tessera.Platform.Core;

namespace Tessera.Tests.Platform;

public class StableHashTests
{
    /// <summary>FNV-1a 64 of UTF-8 bytes: the published test values, and a letter outside ASCII.</summary>
    [Theory]
    [InlineData("", "cbf29ce484222325")]
    [InlineData("a", "af63dc4c8601ec8c")]
    [InlineData("foobar", "85944171f73967e8")]
    [InlineData("ñ", "0ac1ff07b717f539")]
    public void TheHashIsFnv1aOfTheUtf8Bytes(string text, string hex) => Assert.Equal(hex, StableHash.Hex(text));
}
