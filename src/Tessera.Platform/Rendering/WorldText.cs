// A text label placed in the world (a tile's number), drawn facing the camera.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.Rendering;

public sealed class WorldText : Component
{
    string textValue = "";
    Color colorValue = Color.white;
    float heightValue = 0.4f;

    public string text { get => textValue; set { if (textValue != value) { textValue = value ?? ""; engine.MarkVisualChanged(); } } }
    public Color color { get => colorValue; set { colorValue = value; engine.MarkVisualChanged(); } }
    /// <summary>Height of a line of text in world units.</summary>
    public float characterSize { get => heightValue; set { heightValue = value; engine.MarkVisualChanged(); } }
    public bool bold { get; set; } = true;
    public Color outlineColor { get; set; } = new(0, 0, 0, 0.75f);
}
