// The four panels of the menu, the values of the menu animation's "MenuState" parameter.
namespace Tessera.UI;

public enum MenuState
{
    Main = 0,
    Play = 1,
    Stats = 2,
    Options = 3,
}
