// Builds the game's interface pieces in one consistent look: canvases, panels, labels and buttons.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.UI;

public static class UiBuilder
{
    public static readonly Vector2 referenceResolution = new(1280, 720);

    /// <summary>
    /// The smallest the game's interface is drawn while the window allows it: three quarters of its design size, so the
    /// smallest text (20 units) is still 15 pixels high in a portrait or small window. Every screen fits 960 units wide.
    /// </summary>
    public const float MinimumScale = 0.75f, NarrowestWidth = 960;

    /// <summary>A small downward triangle, white on clear, tinted by the image that shows it.</summary>
    public static Texture2D DownArrow()
    {
        const int W = 40, H = 24;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Rows from the top: the triangle narrows towards the bottom row; edges are softened.
                float half = (W / 2f) * (1f - (y + 0.5f) / H);
                float d = half - MathF.Abs(x + 0.5f - W / 2f);
                byte a = (byte)(Math.Clamp(d + 0.5f, 0f, 1f) * 255);
                int i = (y * W + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        return new Texture2D(W, H, px, "down-arrow");
    }

    public static GameObject Canvas(Engine engine, string name, int order)
    {
        var root = engine.CreateObject(name);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = order;
        canvas.referenceResolution = referenceResolution;
        canvas.minimumScale = MinimumScale;
        canvas.narrowestWidth = NarrowestWidth;
        return root;
    }

    /// <summary>
    /// Moves the canvas's content under a "SafeArea" child that the canvas's <see cref="CanvasHelperSafeArea"/> keeps
    /// inside the screen's safe area; the elements given stay where they are and cover the whole screen (a background).
    /// </summary>
    public static GameObject SafeArea(GameObject canvasRoot, params GameObject[] fullScreen)
    {
        var content = new List<Transform>();
        for (int i = 0; i < canvasRoot.transform.childCount; i++)
        {
            var child = canvasRoot.transform.GetChild(i);
            if (!fullScreen.Contains(child.gameObject)) content.Add(child);
        }
        var area = Rect(canvasRoot, CanvasHelperSafeArea.SafeAreaName).Fill();
        foreach (var child in content) child.SetParent(area.transform);
        canvasRoot.AddComponent<CanvasHelperSafeArea>();
        return area.gameObject;
    }

    public static RectTransform Rect(GameObject parent, string name)
    {
        var obj = parent.engine.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>();
    }

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public static Image Panel(GameObject parent, string name, Color color, float radius = 0)
    {
        var rt = Rect(parent, name);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        return image;
    }

    /// <summary>A label; when translatable, its authored text is a key that the menu translates.</summary>
    public static Text Label(GameObject parent, string name, string text, float size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter, bool bold = false, List<Text>? translatable = null)
    {
        var rt = Rect(parent, name);
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = anchor;
        label.bold = bold;
        translatable?.Add(label);
        return label;
    }

    /// <summary>A rounded button with a centred label that clicks audibly.</summary>
    public static Button Button(GameObject parent, string name, string labelText, Color color, float fontSize = 30,
        List<Text>? translatable = null, bool withClickSound = true)
    {
        var rt = Rect(parent, name);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = 12;
        var button = rt.gameObject.AddComponent<Button>();
        if (withClickSound) rt.gameObject.AddComponent<ButtonBehaviour>();
        var label = Label(rt.gameObject, "Label", labelText, fontSize, Palette.text, bold: true, translatable: translatable);
        label.rectTransform.Fill(12, 4, 12, 4);
        return button;
    }
}
