// One painting step; rectangles are in screen pixels from the bottom-left.
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

/// <summary>One painting step; rectangles are in screen pixels from the bottom-left.</summary>
public readonly record struct UiOp(
    UiOpKind kind, Rect rect, Color color, Texture2D? texture = null, Rect uv = default,
    string? text = null, float size = 0, TextAnchor anchor = TextAnchor.MiddleCenter, bool wrap = false,
    bool bold = false, float radius = 0, GameObject? source = null);
