// The frame of the local game services' own screens, drawn above everything the game shows, and the pieces they are built of.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Platform.GameServices;

internal static class LocalServiceScreen
{
    public const string ObjectName = "GameServicesScreen";
    const int Order = 10_000;
    public static readonly Vector2 cardSize = new(1160, 660);
    /// <summary>Insets of a screen's body within the card (left, bottom, right, top).</summary>
    public const float Inset = 32, BodyTop = 112;

    /// <summary>A dimmed backdrop that takes every click, a card with a title and a close button; Escape closes it too.</summary>
    /// <returns>The screen's root and the card's body, where the screen lays out its contents.</returns>
    public static (GameObject root, RectTransform body) Open(Engine engine, UiTheme theme, string title, string subtitle)
    {
        // One service screen at a time: a second request replaces the first.
        if (engine.FindObject(ObjectName) is { } open) GameObject.Destroy(open);
        var root = engine.CreateObject(ObjectName);
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = Order;
        Readable(canvas);
        GameObject.DontDestroyOnLoad(root);
        Box(root, "Backdrop", theme.backdrop).rectTransform.Fill();
        var card = Box(root, "Card", theme.panel, 18);
        card.raycastTarget = true;
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), cardSize, Vector2.Zero);
        card.gameObject.AddComponent<FitCard>();

        var titleLabel = Label(card.gameObject, "Title", title, 42, theme.text, TextAnchor.MiddleLeft, bold: true);
        titleLabel.rectTransform.Place(new Vector2(0, 1), new Vector2(640, 64), new Vector2(Inset, -26), new Vector2(0, 1));
        var subtitleLabel = Label(card.gameObject, "Subtitle", subtitle, 24, Faded(theme.text, 0.7f), TextAnchor.MiddleRight);
        subtitleLabel.rectTransform.Place(new Vector2(1, 1), new Vector2(380, 64), new Vector2(-110, -26), new Vector2(1, 1));

        var close = Button(card.gameObject, "CloseButton", theme.panelRaised, () => GameObject.Destroy(root));
        close.GetComponent<RectTransform>()!.Place(new Vector2(1, 1), new Vector2(60, 60), new Vector2(-Inset + 6, -28), new Vector2(1, 1));
        Label(close.gameObject, "Label", "×", 40, theme.text, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill(0, 4, 0, 0);

        var body = Rect(card.gameObject, "Body").Fill(Inset, Inset, Inset, BodyTop);
        root.AddComponent<CloseOnBack>();
        return (root, body);
    }

    /// <summary>
    /// Scales the service's canvas from a 1280 × 720 design, but no smaller than three quarters while the window allows, as
    /// the game's own screens are: in a portrait or small window the text stays readable and the layout narrows instead.
    /// </summary>
    public static void Readable(Canvas canvas)
    {
        canvas.referenceResolution = new Vector2(1280, 720);
        canvas.minimumScale = 0.75f;
        canvas.narrowestWidth = 960;
    }

    public static RectTransform Rect(GameObject parent, string name) => parent.engine.CreateObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A filled rectangle that lets clicks through.</summary>
    public static Image Box(GameObject parent, string name, Color color, float radius = 0)
    {
        var image = Rect(parent, name).gameObject.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(GameObject parent, string name, string text, float size, Color color, TextAnchor anchor, bool bold = false)
    {
        var t = Rect(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = anchor;
        t.bold = bold;
        t.wrap = false;
        return t;
    }

    public static Button Button(GameObject parent, string name, Color color, Action onClick)
    {
        var image = Box(parent, name, color, 12);
        image.raycastTarget = true;
        var button = image.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>A vertical list whose rows go into the returned content, clipped to its area and scrolled by wheel or drag.</summary>
    public static RectTransform ScrollList(GameObject parent, string name, float contentHeight)
    {
        var viewport = Rect(parent, name);
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask>();
        var content = Rect(viewport.gameObject, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, contentHeight);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        // A thin thumb over the rows' right edge, while the list is longer than its area.
        var thumb = Box(viewport.gameObject, "ScrollThumb", Faded(Color.white, 0.55f), 2);
        thumb.rectTransform.Place(new Vector2(1, 1), new Vector2(5, 40), Vector2.Zero, new Vector2(1, 1));
        var indicator = viewport.gameObject.AddComponent<ScrollIndicator>();
        indicator.scroll = scroll;
        indicator.thumb = thumb.rectTransform;
        return content;
    }

    /// <summary>A row across its parent's width, at a distance from the parent's top.</summary>
    public static RectTransform Row(RectTransform row, float top, float height)
    {
        row.anchorMin = new Vector2(0, 1);
        row.anchorMax = new Vector2(1, 1);
        row.pivot = new Vector2(0.5f, 1);
        row.sizeDelta = new Vector2(0, height);
        row.anchoredPosition = new Vector2(0, -top);
        return row;
    }

    public static Color Faded(Color c, float alpha) => c with { a = c.a * alpha };

    /// <summary>Keeps the card at its size where the window has room, and inside the window where it has less.</summary>
    sealed class FitCard : Component
    {
        const float Margin = 20;

        protected override void Start() => Fit();

        protected override void Update() => Fit();

        void Fit()
        {
            if (GetComponent<RectTransform>() is not { parentRect: { } parent } rect) return;
            var size = Vector2.Min(cardSize, parent.rectSize - new Vector2(2 * Margin));
            if (rect.sizeDelta != size) rect.sizeDelta = size;
        }
    }

    sealed class CloseOnBack : Component
    {
        protected override void Update()
        {
            if (engine.input.GetKeyUp(KeyCodes.Back)) GameObject.Destroy(gameObject);
        }
    }
}
