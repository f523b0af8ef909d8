// The local game services' own screens and notices, drawn above everything the game shows.
using System.Collections;
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Routines;
using Tessera.Platform.UI;

namespace Tessera.Platform.GameServices;

internal static class LocalServiceScreen
{
    const int Order = 10_000;

    /// <summary>A list of (name, value) rows with a title and a close button; Escape or the button closes it.</summary>
    public static GameObject Show(Engine engine, UiTheme theme, string title, IReadOnlyList<(string name, string value)> rows)
    {
        var root = engine.CreateObject("GameServicesScreen");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = Order;
        canvas.referenceResolution = new Vector2(1280, 720);
        GameObject.DontDestroyOnLoad(root);
        var backdrop = Child(root, "Backdrop").Fill();
        backdrop.gameObject.AddComponent<Image>().color = theme.backdrop;
        var card = Child(root, "Card").Place(new Vector2(0.5f, 0.5f), new Vector2(760, 600), Vector2.Zero);
        var cardImage = card.gameObject.AddComponent<Image>();
        cardImage.color = theme.panel;
        cardImage.cornerRadius = 18;
        Label(card.gameObject, theme, "Title", title, 40, TextAnchor.MiddleLeft, bold: true)
            .rectTransform.Place(new Vector2(0, 1), new Vector2(560, 70), new Vector2(30, -20), new Vector2(0, 1));

        var close = Child(card.gameObject, "CloseButton").Place(new Vector2(1, 1), new Vector2(140, 56), new Vector2(-24, -26), new Vector2(1, 1));
        var closeImage = close.gameObject.AddComponent<Image>();
        closeImage.color = theme.panelRaised;
        closeImage.cornerRadius = 10;
        close.gameObject.AddComponent<Button>().onClick.AddListener(() => GameObject.Destroy(root));
        Label(close.gameObject, theme, "Label", "×", 36, TextAnchor.MiddleCenter, bold: true).rectTransform.Fill();

        var viewport = Child(card.gameObject, "Viewport").Fill(24, 24, 24, 110);
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask>();
        var content = Child(viewport.gameObject, "Content");
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, rows.Count * 64);
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport;
        scroll.content = content;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = Child(content.gameObject, $"Row {i}");
            row.anchorMin = new Vector2(0, 1);
            row.anchorMax = new Vector2(1, 1);
            row.pivot = new Vector2(0.5f, 1);
            row.sizeDelta = new Vector2(0, 56);
            row.anchoredPosition = new Vector2(0, -64 * i);
            var rowImage = row.gameObject.AddComponent<Image>();
            rowImage.color = theme.panelRaised;
            rowImage.cornerRadius = 8;
            rowImage.raycastTarget = false;
            Label(row.gameObject, theme, "Name", rows[i].name, 26, TextAnchor.MiddleLeft).rectTransform.Fill(18, 0, 140, 0);
            Label(row.gameObject, theme, "Value", rows[i].value, 26, TextAnchor.MiddleRight, bold: true).rectTransform.Fill(0, 0, 18, 0);
        }
        root.AddComponent<CloseOnBack>();
        return root;
    }

    static RectTransform Child(GameObject parent, string name) => parent.engine.CreateObject(name, parent).AddComponent<RectTransform>();

    static Text Label(GameObject parent, UiTheme theme, string name, string text, float size, TextAnchor anchor, bool bold = false)
    {
        var t = Child(parent, name).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = theme.text;
        t.alignment = anchor;
        t.bold = bold;
        t.wrap = false;
        return t;
    }

    sealed class CloseOnBack : Component
    {
        protected override void Update()
        {
            if (engine.input.GetKeyUp(KeyCodes.Back)) GameObject.Destroy(gameObject);
        }
    }
}

/// <summary>A short notice at the bottom of the screen, such as an unlocked achievement.</summary>
internal sealed class LocalNotice : Component
{
    const float ShownSeconds = 3f;

    public static void Show(Engine engine, UiTheme theme, string heading, string text)
    {
        var root = engine.CreateObject("GameServicesNotice");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 10_001;
        canvas.referenceResolution = new Vector2(1280, 720);
        GameObject.DontDestroyOnLoad(root);
        var card = engine.CreateObject("Card", root).AddComponent<RectTransform>()
            .Place(new Vector2(0.5f, 0), new Vector2(620, 76), new Vector2(0, 24), new Vector2(0.5f, 0));
        var image = card.gameObject.AddComponent<Image>();
        image.color = theme.notice;
        image.cornerRadius = 14;
        image.raycastTarget = false;
        var label = engine.CreateObject("Text", card.gameObject).AddComponent<RectTransform>().Fill(16, 0, 16, 0).gameObject.AddComponent<Text>();
        label.text = $"{heading}: {text}";
        label.fontSize = 26;
        label.bold = true;
        label.color = theme.text;
        label.wrap = false;
        root.AddComponent<LocalNotice>();
    }

    protected override void Start() => StartRoutine(Expire());

    IEnumerator Expire()
    {
        yield return Wait.Seconds(ShownSeconds);
        GameObject.Destroy(gameObject);
    }
}
