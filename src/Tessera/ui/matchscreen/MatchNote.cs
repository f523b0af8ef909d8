// A short note over the board (why a hint has nothing to show): it shows for a few seconds and lets taps through.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class MatchNote : Component
{
    public const float Seconds = 2.5f;
    const float Width = 460, Pad = 18;

    public Text label = null!;
    float left;

    /// <summary>Shows the text centred over the board (a rectangle in pixels) for a few seconds.</summary>
    public void Show(string text, Rect board)
    {
        label.text = text;
        var rect = GetComponent<RectTransform>()!;
        float scale = rect.canvas?.scaleFactor ?? 1f;
        float width = MathF.Min(Width, MathF.Max(200, board.width / scale - 2 * Pad));
        // As tall as the text's lines at this width, measured as the window's font draws them.
        var lines = TextLayout.Lay(text, Vector2.Zero, new Vector2((width - 2 * Pad) * scale, float.MaxValue), label.fontSize * scale,
            label.alignment, label.wrap, label.bold, engine.backend.textMeasurer).Count;
        float height = label.fontSize * 1.2f * Math.Max(1, lines) + 2 * Pad;
        rect.Place(Vector2.Zero, new Vector2(width, height), board.center / scale, new Vector2(0.5f, 0.5f));
        left = Seconds;
        gameObject.SetActive(true);
        engine.RequestFrameIn(Seconds);
    }

    public void Hide()
    {
        left = 0;
        gameObject.SetActive(false);
    }

    protected override void Update()
    {
        left -= Time.deltaTime;
        if (left <= 0) Hide();
        else engine.RequestFrameIn(left);
    }
}
