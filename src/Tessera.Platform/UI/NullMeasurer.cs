// Measures text without a font (half the size per character), for the headless backend.
using System.Numerics;

namespace Tessera.Platform.UI;

internal sealed class NullMeasurer : ITextMeasurer
{
    public static readonly NullMeasurer instance = new();
    public Vector2 Measure(string text, float sizePx, bool bold) => new(text.Length * sizePx * 0.5f, sizePx);
}
