// A short notice of the local service, such as an unlocked achievement, shown for a few seconds above the game.
using System.Collections;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;
using Tessera.Platform.UI;
using static Tessera.Platform.GameServices.LocalServiceScreen;

namespace Tessera.Platform.GameServices;

internal sealed class LocalNotice : Component
{
    public const string ObjectName = "GameServicesNotice";
    public const float ShownSeconds = 3f;
    const float Margin = 16;

    Action? gone;

    /// <param name="atBottom">At the bottom of the screen, else at the top.</param>
    /// <param name="gone">Runs when the notice has gone, so the next one can show.</param>
    public static void Show(Engine engine, UiTheme theme, string heading, string text, bool atBottom, Action gone)
    {
        var root = engine.CreateObject(ObjectName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10_001;
        Readable(canvas);
        GameObject.DontDestroyOnLoad(root);
        var anchor = new Vector2(0.5f, atBottom ? 0 : 1);
        var card = Box(root, "Card", theme.notice, 16);
        card.rectTransform.Place(anchor, new Vector2(600, 76), new Vector2(0, atBottom ? Margin : -Margin), anchor);
        var badge = Box(card.gameObject, "Badge", Faded(theme.text, 0.2f), 23);
        badge.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(46, 46), new Vector2(16, 0), new Vector2(0, 0.5f));
        Label(badge.gameObject, "Tick", "✓", 28, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill();
        Label(card.gameObject, "Heading", heading, 20, Faded(theme.text, 0.85f), TextAnchor.LowerLeft).rectTransform.Fill(78, 40, 16, 8);
        Label(card.gameObject, "Text", text, 26, theme.text, TextAnchor.UpperLeft, bold: true).rectTransform.Fill(78, 6, 16, 38);
        root.AddComponent<LocalNotice>().gone = gone;
    }

    protected override void Start() => StartRoutine(Expire());

    IEnumerator Expire()
    {
        yield return Wait.Seconds(ShownSeconds);
        GameObject.Destroy(gameObject);
        gone?.Invoke();
    }
}
