// A text label of the interface.
using Tessera.Platform.Core;

namespace Tessera.Platform.UI;

/// <summary>
/// Keeps a string with its style and paints it as a single text step, leaving line breaking to
/// whoever replays the list. Setters mark the visuals changed; only text first checks that its
/// value differs.
/// </summary>
public sealed class Text : Graphic
{
    string textValue = "";
    float sizeValue = 28f;
    TextAnchor anchorValue = TextAnchor.MiddleCenter;
    bool wrapValue = true, boldValue;

    /// <summary>
    /// Keeps a label from blocking clicks meant for the control beneath it.
    /// </summary>
    public Text() => raycastTarget = false;

    public string text { get => textValue; set { value ??= ""; if (textValue != value) { textValue = value; engine.MarkVisualChanged(); } } }
    /// <summary>Line height in canvas units.</summary>
    public float fontSize { get => sizeValue; set { sizeValue = value; engine.MarkVisualChanged(); } }
    public TextAnchor alignment { get => anchorValue; set { anchorValue = value; engine.MarkVisualChanged(); } }
    public bool wrap { get => wrapValue; set { wrapValue = value; engine.MarkVisualChanged(); } }
    public bool bold { get => boldValue; set { boldValue = value; engine.MarkVisualChanged(); } }

    internal override void Paint(UiDrawList list, Rect rect, float alpha, float scale, ITextMeasurer measurer)
    {
        var c = Final(alpha);
        if (textValue.Length == 0 || c.a <= 0) return;
        // The size is stored in canvas units and scaled here: 28 at scale 2 is painted at 56
        // pixels.
        list.Add(new UiOp(UiOpKind.Text, rect, c, text: textValue, size: sizeValue * scale, anchor: anchorValue,
            wrap: wrapValue, bold: boldValue, source: gameObject));
    }
}
