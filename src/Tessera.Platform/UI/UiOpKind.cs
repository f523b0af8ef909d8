// The kinds of painting step an interface frame is made of.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

public enum UiOpKind { Rect, Texture, Text, PushClip, PopClip }
