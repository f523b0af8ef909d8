// The game's colours, in one place so every screen looks like the same game.
using Tessera.Platform;

namespace Tessera.UI;

public static class Palette
{
    public static readonly Color Background = Color.FromHex("#1b2330");
    public static readonly Color Panel = Color.FromHex("#26313f");
    public static readonly Color Accent = Color.FromHex("#e07a2f");
    public static readonly Color AccentSoft = Color.FromHex("#2f9fa0");
    public static readonly Color Text = Color.FromHex("#f3efe6");
    public static readonly Color TextMuted = Color.FromHex("#a9b4c2");
}
