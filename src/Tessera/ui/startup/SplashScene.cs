// The start scene: shows the game's name for a moment while the main scene is loaded.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.UI;

namespace Tessera.UI;

/// <summary>
/// Builds a canvas with a full-size background and the centred title, then adds the Splash
/// component, whose Start asks for the main scene. The title needs no strings table, which matters
/// because it is a fixed text and not a key.
/// </summary>
public static class SplashScene
{
    public static void Build(Engine engine)
    {
        var canvasObject = engine.CreateObject("SplashCanvas");
        canvasObject.AddComponent<RectTransform>();
        canvasObject.AddComponent<Canvas>();
        var background = engine.CreateObject("Background", canvasObject);
        background.AddComponent<RectTransform>().Fill();
        background.AddComponent<Image>().color = Palette.background;
        var title = engine.CreateObject("Title", canvasObject);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(800, 120), Vector2.Zero);
        var text = title.AddComponent<Text>();
        text.text = "Tessera";
        text.fontSize = 72;
        text.bold = true;
        text.color = Palette.text;
        UiBuilder.SafeArea(canvasObject, background);
        // Build only puts the scene together; loading begins when this component starts.
        canvasObject.AddComponent<Splash>();
    }
}
