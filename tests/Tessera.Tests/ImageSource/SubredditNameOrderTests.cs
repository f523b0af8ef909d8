// The list's alphabetical order: case and accents do not split names apart, as a reader's dictionary order.
using Tessera.ImageSource;

namespace Tessera.Tests.ImageSource;

public class SubredditNameOrderTests
{
    [Theory]
    [InlineData("art Bears cats", "cats Bears art")]
    [InlineData("art Art ART", "ART art Art")]               // equal but for case: small letters first
    [InlineData("eclair éclair Ezra", "Ezra éclair eclair")] // the accent counts only between otherwise equal names
    [InlineData("_x 1a 9 a", "a 9 1a _x")]                   // punctuation, then digits, then letters
    [InlineData("cat cats Cats catsup", "catsup Cats cats cat")]
    public void SortsLikeADictionary(string expected, string given)
    {
        var sorted = given.Split(' ').Order(SubredditNameOrder.comparer).ToArray();
        Assert.Equal(expected.Split(' '), sorted);
    }

    [Fact]
    public void OnlyIdenticalNamesCompareEqual()
    {
        Assert.Equal(0, SubredditNameOrder.Compare("kittens", "kittens"));
        Assert.NotEqual(0, SubredditNameOrder.Compare("kittens", "Kittens"));
        Assert.True(SubredditNameOrder.Compare(null, "a") < 0);
    }
}
