// The running game's screen.
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

/// <summary>The running game's screen.</summary>
public static class Screen
{
    /// <summary>
    /// Looked up on every read, so the values follow whichever engine is current, and a resize
    /// shows in the next read.
    /// </summary>
    static ScreenState state => Engine.current.screen;
    public static int width => state.width;
    public static int height => state.height;
    public static ScreenOrientation orientation => state.orientation;
    public static Rect safeArea => state.safeArea;
    public static float dpi => state.dpi;
}
