// A texture that does not keep its pixels lets go of them once a renderer holds its own copy, and says so when read.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;

namespace Tessera.Tests.Platform;

public class TexturePixelsTests
{
    [Fact]
    public void OnlyATextureThatDoesNotKeepItsPixelsLetsGoOfThemAndNewPixelsComeBack()
    {
        var kept = Texture2D.Solid(2, 2, Color.white, "kept");
        kept.ReleasePixels();
        Assert.Equal(16, kept.pixels.Length);

        var photo = Texture2D.Solid(2, 2, Color.white, "photo");
        photo.keepPixels = false;
        int version = photo.version;
        photo.ReleasePixels();
        Assert.True(photo.pixelsReleased);
        Assert.Equal(version, photo.version); // the card's copy stays: nothing is uploaded again
        var e = Assert.Throws<InvalidOperationException>(() => photo.pixels);
        Assert.Contains("photo", e.Message);

        photo.SetPixels(new byte[16]);
        Assert.False(photo.pixelsReleased);
        Assert.Equal(16, photo.pixels.Length);
    }
}
