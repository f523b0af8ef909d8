// The play setup panel's controller; its mode, difficulty and photograph buttons are wired here.
using Tessera.Platform;

namespace Tessera.UI;

public sealed partial class PlayButtons : Component
{
    MainMenu? mainMenu;

    public void Initialize(MainMenu menu) => mainMenu = menu;
}
