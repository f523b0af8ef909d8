// One laid-out line of a text label.
using System.Numerics;

namespace Tessera.Platform.UI;

public readonly record struct TextLine(string text, Vector2 topLeft, float width);
