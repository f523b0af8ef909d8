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
        var fonts = Path.Combine(Resources.DefaultRoot, "Fonts");
        var theme = new UiTheme(backdrop: Palette.Backdrop, panel: Palette.Panel, panelRaised: Palette.PanelRaised,
            text: Palette.Text, notice: Palette.AccentSoft);
        var options = new DesktopOptions("Tessera", 1280, 720,
            Path.Combine(fonts, "Andika-Regular.ttf"), Path.Combine(fonts, "Andika-Bold.ttf"), theme);
        return DesktopHost.Run(options, GameSetup.Register, GameSetup.StartScene);
    }
}
