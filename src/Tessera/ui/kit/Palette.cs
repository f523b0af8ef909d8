// The game's colours, in one place so every screen looks like the same game.
using Tessera.Platform.Core;

namespace Tessera.UI;

/// <summary>
/// Static read-only colours that the interface code reads when it builds or recolours an element,
/// so a changed value shows up wherever that field is used.
/// </summary>
public static class Palette
{
    public static readonly Color background = Color.FromHex("#1b2330");
    public static readonly Color panel = Color.FromHex("#26313f");
    public static readonly Color panelRaised = Color.FromHex("#313e50");
    public static readonly Color accent = Color.FromHex("#e07a2f");
    public static readonly Color accentSoft = Color.FromHex("#2f9fa0");
    public static readonly Color quiet = Color.FromHex("#4a5a70");
    public static readonly Color danger = Color.FromHex("#b9504a");
    public static readonly Color text = Color.FromHex("#f3efe6");
    public static readonly Color textMuted = Color.FromHex("#a9b4c2");
    /// <summary>
    /// The alpha of 0.72 lets 28 percent of what lies under a dialog show through.
    /// </summary>
    public static readonly Color backdrop = new(0.05f, 0.07f, 0.1f, 0.72f);
}
