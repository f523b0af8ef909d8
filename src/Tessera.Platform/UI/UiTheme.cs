// The colours the platform's own screens and notices are drawn in; the game hands in its palette.
using Tessera.Platform.Core;

namespace Tessera.Platform.UI;

/// <param name="backdrop">Dims the game behind a screen.</param>
/// <param name="panel">A screen's card.</param>
/// <param name="panelRaised">Rows and buttons on the card.</param>
/// <param name="text">Every label.</param>
/// <param name="notice">The card of a short notice, such as an unlocked achievement.</param>
public sealed record UiTheme(Color backdrop, Color panel, Color panelRaised, Color text, Color notice)
{
    /// <summary>Plain greys, for hosts that were given no theme (tests).</summary>
    public static readonly UiTheme neutral = new(
        backdrop: new Color(0, 0, 0, 0.7f),
        panel: Color.FromHex("#2b2b2b"),
        panelRaised: Color.FromHex("#3d3d3d"),
        text: Color.FromHex("#f2f2f2"),
        notice: Color.FromHex("#505050"));
}
