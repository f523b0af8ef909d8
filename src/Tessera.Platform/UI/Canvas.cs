// The root of an interface: covers the screen, scales its layout and draws above the world.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

public sealed class Canvas : Component
{
    int sortingOrderValue;
    Vector2 reference = new(1280, 720);
    float match = 0.5f;
    CanvasScaleMode mode = CanvasScaleMode.Expand;
    float minimum, narrowest;

    /// <summary>Canvases draw in ascending order; the highest gets clicks first.</summary>
    public int sortingOrder { get => sortingOrderValue; set { sortingOrderValue = value; engine.MarkVisualChanged(); } }

    /// <summary>The resolution the layout was designed at; zero keeps one canvas unit per pixel.</summary>
    public Vector2 referenceResolution { get => reference; set { reference = value; engine.MarkVisualChanged(); } }

    /// <summary>How the reference layout is scaled to the screen; by default it always fits whole.</summary>
    public CanvasScaleMode scaleMode { get => mode; set { mode = value; engine.MarkVisualChanged(); } }

    /// <summary>In <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 follows the width, 1 the height, between blends the two (logarithmically).</summary>
    public float matchWidthOrHeight { get => match; set { match = value; engine.MarkVisualChanged(); } }

    /// <summary>
    /// In <see cref="CanvasScaleMode.Expand"/>: the smallest scale while the window allows it, so that text stays readable in
    /// a small or a portrait window; the layout is then narrower than the reference, down to <see cref="narrowestWidth"/>
    /// canvas units, and never shorter than the reference height. Zero leaves the scale that fits the reference whole.
    /// </summary>
    public float minimumScale { get => minimum; set { minimum = value; engine.MarkVisualChanged(); } }

    /// <summary>The narrowest layout, in canvas units, that <see cref="minimumScale"/> may make.</summary>
    public float narrowestWidth { get => narrowest; set { narrowest = value; engine.MarkVisualChanged(); } }

    /// <summary>Drawn before the cameras' world (a backdrop); it catches clicks only where the world has nothing.</summary>
    public bool behindWorld { get; set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            if (reference.X <= 0 || reference.Y <= 0) return 1f;
            if (mode == CanvasScaleMode.Expand)
            {
                float w = engine.screen.width, h = engine.screen.height;
                float whole = Math.Min(w / reference.X, h / reference.Y);
                if (minimum <= 0 || narrowest <= 0) return whole;
                return Math.Max(whole, Math.Min(minimum, Math.Min(w / narrowest, h / reference.Y)));
            }
            float lw = MathF.Log2(engine.screen.width / reference.X);
            float lh = MathF.Log2(engine.screen.height / reference.Y);
            return MathF.Pow(2f, lw + (lh - lw) * match);
        }
    }

    /// <summary>The canvas rectangle in canvas units: the whole screen.</summary>
    public Rect layoutRect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0, 0, engine.screen.width / s, engine.screen.height / s);
        }
    }

    /// <summary>The canvas rectangle in pixels.</summary>
    public Rect pixelRect => new(0, 0, engine.screen.width, engine.screen.height);

    /// <summary>The live canvases in drawing order.</summary>
    internal static List<Canvas> Drawing(Engine engine, List<Canvas>? into = null)
    {
        var list = engine.FindAll(into ?? new List<Canvas>());
        list.RemoveAll(static c => c.transform.parent != null && c.transform.parent.gameObject.GetComponentInParent<Canvas>() != null);
        list.Sort(static (a, b) => a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.creationIndex.CompareTo(b.creationIndex));
        return list;
    }
}
