// The screen (window) the game draws on: size, orientation and safe area, in pixels from the bottom-left.
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

public sealed class ScreenState
{
    readonly Engine engine;
    int widthValue = 1280, heightValue = 720;
    Rect? safeAreaOverride;
    ScreenOrientation? orientationOverride;

    internal ScreenState(Engine engine) => this.engine = engine;

    public int width => widthValue;
    public int height => heightValue;

    /// <summary>A desktop window is landscape when wider than tall, unless a test sets an orientation.</summary>
    public ScreenOrientation orientation =>
        orientationOverride ?? (widthValue >= heightValue ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);

    /// <summary>The whole window on the desktop; a test may set a smaller one.</summary>
    public Rect safeArea => safeAreaOverride ?? new Rect(0, 0, widthValue, heightValue);

    public float dpi { get; set; } = 96f;

    /// <summary>
    /// A phone's screen rather than a desktop window: the game then follows its orientation and safe area instead of
    /// the window's size. Only a test sets it; the desktop's window is never one.
    /// </summary>
    public bool mobile { get; private set; }

    public void SetMobile(bool value)
    {
        mobile = value;
        engine.MarkVisualChanged();
    }

    public void SetSize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == widthValue && h == heightValue) return;
        widthValue = w;
        heightValue = h;
        engine.MarkVisualChanged();
    }

    public void SetSafeArea(Rect? area)
    {
        safeAreaOverride = area;
        engine.MarkVisualChanged();
    }

    public void SetOrientation(ScreenOrientation? o)
    {
        orientationOverride = o;
        engine.MarkVisualChanged();
    }
}
