// A downloaded or typed title as the match screen shows it: no tags, nothing the font cannot draw.
using Tessera.ImageSource;
using Tessera.Platform.UI;

namespace Tessera.Tests.ImageSource;

/// <summary>
/// Checks the cleaning of a raw title for display, one case per kind of text. PhotoTitle.Shown does
/// the work, and FontCharacters then confirms its result.
/// </summary>
public sealed class PhotoTitleTests
{
    /// <summary>
    /// Size and [OC] tags go, but "(my trip)" stays. Undrawable letters fall back to their base, ź
    /// to z, while ó is kept; emoji and 東京 vanish without leaving double spaces.
    /// </summary>
    [Theory]
    [InlineData("Sunset over the bay [OC] [1280×853]", "Sunset over the bay")]
    [InlineData("[OC] Misty morning (4032x3024)", "Misty morning")]
    [InlineData("My cat (OC) 🐱🐱 is asleep", "My cat is asleep")]
    [InlineData("Family 👨‍👩‍👧 picnic ❤️", "Family picnic")]
    [InlineData("Peña de Francia, España ¿sí?", "Peña de Francia, España ¿sí?")]
    [InlineData("Łódź at night, Győr too", "Lódz at night, Gyor too")]
    [InlineData("Tokyo 東京 tower (my trip)", "Tokyo tower (my trip)")]
    [InlineData("“Quoted” — dash… ✓", "“Quoted” — dash… ✓")]
    [InlineData("  [1920x1080]  ", "")]
    public void TagsAndWhatTheFontCannotDrawGoAndTheRestStays(string raw, string shown)
    {
        var title = PhotoTitle.Shown(raw);
        Assert.Equal(shown, title);
        foreach (var rune in title.EnumerateRunes()) Assert.True(FontCharacters.Contains(rune.Value), $"{rune} is not drawn");
    }
}
