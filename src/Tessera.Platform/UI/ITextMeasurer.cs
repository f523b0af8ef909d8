// Measures text as the backend's font will draw it, so layouts wrap and fit as drawn.
using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>Measures text as the backend's font will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 Measure(string text, float sizePx, bool bold);
}
