// The statistics panel's layout: one block of text, sized so every line of either language fits the card at 1280×720.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Progress;

namespace Tessera.UI;

public static class StatsLayout
{
    public const float FontSize = 25;
    public static readonly Vector2 textSize = new(520, 516);

    public static void Build(GameObject card, SocialManager socialManager)
    {
        var text = UiBuilder.Label(card, "StatsText", "", FontSize, Palette.text, TextAnchor.MiddleLeft);
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), textSize, Vector2.Zero);
        // A line too long for the block runs past it rather than pushing the block off the card.
        text.wrap = false;
        socialManager.statsText = text;
    }
}
