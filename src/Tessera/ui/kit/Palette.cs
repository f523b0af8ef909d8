// The game's colours, in one place so every screen looks like the same game.
using Tessera.Platform.Core;
using Tessera.Platform.UI;

namespace Tessera.UI;

public static class Palette
{
    public static readonly Color Background = Color.FromHex("#1b2330");
    public static readonly Color Panel = Color.FromHex("#26313f");
    public static readonly Color PanelRaised = Color.FromHex("#313e50");
    public static readonly Color Accent = Color.FromHex("#e07a2f");
    public static readonly Color AccentSoft = Color.FromHex("#2f9fa0");
    public static readonly Color Quiet = Color.FromHex("#4a5a70");
    public static readonly Color Danger = Color.FromHex("#b9504a");
    public static readonly Color Text = Color.FromHex("#f3efe6");
    public static readonly Color TextMuted = Color.FromHex("#a9b4c2");
    public static readonly Color Backdrop = new(0.05f, 0.07f, 0.1f, 0.72f);
}
