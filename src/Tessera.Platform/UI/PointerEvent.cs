// Where the pointer is, in screen pixels from the bottom-left.
using System.Numerics;

namespace Tessera.Platform.UI;

/// <summary>Where the pointer is, in screen pixels from the bottom-left.</summary>
public readonly record struct PointerEvent(Vector2 position, Vector2 delta);
