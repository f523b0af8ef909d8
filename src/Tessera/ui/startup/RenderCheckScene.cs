// A developer scene that checks the window draws as the engine computes: a textured quad, a label and a button.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.Platform.UI;

namespace Tessera.UI;

/// <summary>
/// Builds a small scene by hand with one sample of each thing to check: a camera facing a textured
/// quad in the world, and a canvas with a label and a button. Tapping the quad runs
/// RenderCheckSpin, and clicking the button raises the count in its caption, so input can be
/// checked along with drawing.
/// </summary>
public static class RenderCheckScene
{
    public static void Build(Engine engine)
    {
        var cameraObject = engine.CreateObject("Camera");
        // Stands ten units back from the quad, which stays at the origin.
        cameraObject.transform.localPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Palette.background;

        var quad = engine.CreateObject("Quad");
        // The texture is square but the quad is 6 by 4, so each checker square shows half as wide
        // again as it is tall.
        quad.transform.localScale = new Vector3(6, 4, 1);
        var renderer = quad.AddComponent<QuadRenderer>();
        renderer.material.mainTexture = Checker();
        quad.AddComponent<BoxCollider>();
        quad.AddComponent<RenderCheckSpin>();

        var canvasObject = engine.CreateObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();

        var label = engine.CreateObject("Label", canvasObject);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(900, 90), new Vector2(0, -30));
        var text = label.AddComponent<Text>();
        // The dash, accents and inverted marks test characters outside plain ASCII.
        text.text = "Tessera — ¡Hola! ¿Qué tal? Ñandú";
        text.fontSize = 44;
        text.bold = true;
        text.color = Palette.text;

        var buttonObject = engine.CreateObject("Button", canvasObject);
        buttonObject.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(320, 80), new Vector2(0, 40));
        var image = buttonObject.AddComponent<Image>();
        image.color = Palette.accent;
        image.cornerRadius = 14;
        var button = buttonObject.AddComponent<Button>();
        var caption = engine.CreateObject("Caption", buttonObject);
        caption.AddComponent<RectTransform>().Fill();
        var captionText = caption.AddComponent<Text>();
        captionText.text = "Clicks: 0";
        captionText.fontSize = 34;
        captionText.color = Palette.text;
        // The listener captures this variable itself, so the count carries on from click to click
        // and starts at zero with each Build.
        int clicks = 0;
        button.onClick.AddListener(() => captionText.text = $"Clicks: {++clicks}");
        UiBuilder.SafeArea(canvasObject);
    }

    /// <summary>Four squares of the palette's two accents.</summary>
    static Texture2D Checker()
    {
        const int Size = 64;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The colour is the accent when x and y fall in the same half: (0, 0) and (40, 40)
                // get it, while (40, 0) gets the soft one.
                var c = (x < Size / 2) == (y < Size / 2) ? Palette.accent : Palette.accentSoft;
                // Four bytes a pixel, row after row: x = 1, y = 2 starts at (2 * 64 + 1) * 4 =
                // 516.
                int i = (y * Size + x) * 4;
                px[i] = c.r8; px[i + 1] = c.g8; px[i + 2] = c.b8; px[i + 3] = 255;
            }
        return new Texture2D(Size, Size, px, "checker");
    }
}
