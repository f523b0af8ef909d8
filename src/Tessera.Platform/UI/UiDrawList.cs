// What an interface frame paints, in order: a list the backend replays and a test can read.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Platform.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum UiOpKind { Rect, Texture, Text, PushClip, PopClip }

/// <summary>One painting step; rectangles are in screen pixels from the bottom-left.</summary>
public readonly record struct UiOp(
    UiOpKind kind, Rect rect, Color color, Texture2D? texture = null, Rect uv = default,
    string? text = null, float size = 0, TextAnchor anchor = TextAnchor.MiddleCenter, bool wrap = false,
    bool bold = false, float radius = 0, GameObject? source = null);

/// <summary>Measures text as the backend's font will draw it.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of text at a pixel size.</summary>
    Vector2 Measure(string text, float sizePx, bool bold);
}

public sealed class UiDrawList
{
    readonly List<UiOp> ops = new();
    public IReadOnlyList<UiOp> Ops => ops;
    public void Clear() => ops.Clear();
    public void Add(in UiOp op) => ops.Add(op);

    /// <summary>Every text painted, in order (tests read what the screen shows).</summary>
    public IEnumerable<string> Texts => ops.Where(static o => o.kind == UiOpKind.Text).Select(static o => o.text!);
}
