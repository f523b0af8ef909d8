// How a canvas scales the layout made at its reference resolution to the screen.
namespace Tessera.Platform.UI;

public enum CanvasScaleMode
{
    /// <summary>
    /// As large as the screen allows while the whole reference rectangle still fits: the canvas is never smaller than
    /// the reference either way, so a layout made for it fits any window, with room to spare on one side.
    /// </summary>
    Expand,

    /// <summary>Follows the screen's width, its height, or a blend of the two (<see cref="Canvas.matchWidthOrHeight"/>).</summary>
    MatchWidthOrHeight,
}
