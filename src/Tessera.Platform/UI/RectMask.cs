// Clips the painting and the clicks of its children to its own rectangle.
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

/// <summary>Clips the painting and the clicks of its children to its own rectangle.</summary>
public sealed class RectMask : Component { }
