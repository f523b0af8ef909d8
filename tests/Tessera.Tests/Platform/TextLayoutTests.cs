using System.Numerics;
using Tessera.ImageSource;
using Tessera.Platform.UI;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public class TextLayoutTests
{
    // The headless measurer gives each character half the size: at 20 pixels, 10 pixels a character.
    static List<string> Lines(string text, float width) =>
        TextLayout.Lay(text, Vector2.Zero, new Vector2(width, 500), 20, TextAnchor.UpperLeft, wrap: true, bold: false,
            NullMeasurer.instance).Select(l => l.text).ToList();

    [Theory]
    // Wide enough for all, for the author and licence apart, and narrower than the licence itself.
    [InlineData(400, new[] { "By Aitzol Berasategi, licence CC\u00A0BY\u00A04.0" })]
    [InlineData(300, new[] { "By Aitzol Berasategi, licence", "CC\u00A0BY\u00A04.0" })]
    [InlineData(60, new[] { "By", "Aitzol", "Berasategi,", "licence", "CC\u00A0BY\u00A04.0" })]
    public void AnIncludedPhotosLicenceIsNeverSplitAcrossLines(float width, string[] expected)
    {
        using var game = TestGame.Start(); // the credit is written in the language shown, English at first
        var dogs = IncludedPhotos.all.Single(p => p.author == "Aitzol Berasategi");

        Assert.Equal(expected, Lines(dogs.credit, width));
    }
}
