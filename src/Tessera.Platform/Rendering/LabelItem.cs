// One world label of a camera pass, already projected to the screen.
using System.Numerics;

namespace Tessera.Platform.Rendering;

public readonly record struct LabelItem(WorldText label, Vector2 screen, float pixelHeight, float depth);
