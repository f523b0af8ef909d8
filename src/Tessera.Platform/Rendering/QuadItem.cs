// One quad of a camera pass, with the texture rectangle and colour it is drawn with.
using System.Numerics;
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

public readonly record struct QuadItem(QuadRenderer renderer, Matrix4x4 world, Texture2D? texture, Rect uv, Color color, float depth);
