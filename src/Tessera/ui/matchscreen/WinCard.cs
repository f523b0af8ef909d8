// The card of a won match: its heading, the time, the moves, how they compare with the best, and the ways on.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public sealed class WinCard : Component
{
    const float Pad = 20, ButtonHeight = 60, Gap = 12, LineGap = 6;
    /// <summary>From this width on, the three buttons stand in one row.</summary>
    public const float RowWidth = 560;

    public Text heading = null!;
    public Text time = null!;
    public Text moves = null!;
    public Text best = null!;
    public Button nextPhotoButton = null!;
    public Button playAgainButton = null!;
    public Button menuButton = null!;
    /// <summary>The match's controls that mean nothing once it is won (Pause, Hint): hidden from the win on, back with the next match.</summary>
    public GameObject[] playControls = Array.Empty<GameObject>();

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    // The local best line, and under it what the scores service made of the run (set before or after the card shows).
    string localBest = "", rankLine = "";

    /// <summary>Shows the card with these lines.</summary>
    public void Show(string timeLine, string movesLine, string bestLine)
    {
        heading.text = Language.Translate("YouWon");
        time.text = timeLine;
        moves.text = movesLine;
        localBest = bestLine;
        best.text = BestText();
        HidePlayControls();
        gameObject.SetActive(true);
    }

    /// <summary>The world's boards' word on this win ("New best today · rank 3"), under the local best line.</summary>
    public void ShowRank(string line)
    {
        rankLine = line;
        if (gameObject.activeSelf) best.text = BestText();
    }

    string BestText() => rankLine.Length == 0 ? localBest : localBest.Length == 0 ? rankLine : localBest + "\n" + rankLine;

    /// <summary>The match is won: nothing is left to pause or hint at.</summary>
    public void HidePlayControls()
    {
        foreach (var control in playControls) control.SetActive(false);
    }

    /// <summary>Hides the card; the match's own controls come back with it, for the next match.</summary>
    public void Hide()
    {
        rankLine = "";
        gameObject.SetActive(false);
        foreach (var control in playControls) control.SetActive(true);
    }

    /// <summary>
    /// Lays the card's contents out for this width (canvas units), each line as tall as lines(label, width) lines of its
    /// text, and returns the height they need.
    /// </summary>
    public float Layout(float width, Func<Text, float, int> lines)
    {
        float y = Pad;
        foreach (var label in new[] { heading, time, moves, best })
            Strip(label.rectTransform, ref y, lines(label, width - 2 * Pad) * label.fontSize * 1.2f + LineGap);
        y += Gap;
        var buttons = new[] { nextPhotoButton, playAgainButton, menuButton };
        if (width >= RowWidth)
        {
            float w = (width - 2 * Pad - 2 * Gap) / 3;
            for (int i = 0; i < buttons.Length; i++)
                Place(buttons[i], new Vector2(Pad + i * (w + Gap), -y), w);
            y += ButtonHeight;
        }
        else
        {
            foreach (var b in buttons)
            {
                Place(b, new Vector2(Pad, -y), width - 2 * Pad);
                y += ButtonHeight + Gap;
            }
            y -= Gap;
        }
        return y + Pad;
    }

    // A full-width strip of the card, from y down.
    static void Strip(RectTransform r, ref float y, float height)
    {
        r.anchorMin = new Vector2(0, 1);
        r.anchorMax = new Vector2(1, 1);
        r.pivot = new Vector2(0.5f, 1);
        r.sizeDelta = new Vector2(-2 * Pad, height);
        r.anchoredPosition = new Vector2(0, -y);
        y += height;
    }

    static void Place(Button b, Vector2 topLeft, float width) =>
        b.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(width, ButtonHeight), topLeft, new Vector2(0, 1));
}
