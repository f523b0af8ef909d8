// Starts the game in a window: the start scene "Splash" loads "Main".
#pragma warning disable RS0030 // the one place that picks the desktop backend
using Tessera.Platform.Core;
using Tessera.Platform.Desktop;
using Tessera.Platform.UI;
using Tessera.UI;

namespace Tessera;

public static class Program
{
    public static int Main()
    {
        var fonts = Path.Combine(Resources.defaultRoot, "Fonts");
        var theme = new UiTheme(backdrop: Palette.backdrop, panel: Palette.panel, panelRaised: Palette.panelRaised,
            text: Palette.text, notice: Palette.accentSoft);
        var options = new DesktopOptions("Tessera", 1280, 720,
            Path.Combine(fonts, "Andika-Regular.ttf"), Path.Combine(fonts, "Andika-Bold.ttf"), theme)
        {
            // The sizes a title bar, a task switcher and a dock ask for; the larger ones are the menu's, installed apart.
            iconFiles = [.. new[] { 16, 32, 48, 64, 128 }.Select(size => Path.Combine(Resources.defaultRoot, "Icon", $"tessera-{size}.png"))],
        };
        return DesktopHost.Run(options, GameSetup.Register, GameSetup.StartScene);
    }
}
