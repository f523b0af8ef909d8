// What the game asks of its window: title, first size, fonts, and the colours of the platform's own screens.
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

/// <param name="theme">The colours of the platform's own screens, taken from the game's palette.</param>
public sealed record DesktopOptions(string title, int width, int height, string fontRegular, string fontBold, UiTheme theme)
{
    /// <summary>The window's icon as PNG files, one per size (the desktop picks the one that fits).</summary>
    public IReadOnlyList<string> iconFiles { get; init; } = Array.Empty<string>();
}
