// The template "ConfirmationWindow": a backdrop that covers and blocks its parent, and a centred card.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public static class DialogTemplate
{
    const float CardWidth = 660, CardHeight = 360, ButtonWidth = 300, ButtonHeight = 72;

    public static GameObject Build(Engine engine)
    {
        var root = engine.CreateObject("ConfirmationWindow");
        var rect = root.AddComponent<RectTransform>().Fill();
        // The backdrop catches every tap, so nothing under the dialog can be pressed.
        root.AddComponent<Image>().color = Palette.backdrop;
        var dialog = root.AddComponent<ConfirmationDialog>();
        dialog.myRect = rect;
        root.AddComponent<DialogKeys>().dialog = dialog;

        var card = UiBuilder.Panel(root, "Card", Palette.panel, radius: 18);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(CardWidth, CardHeight), Vector2.Zero);

        dialog.confirmationText = UiBuilder.Label(card.gameObject, "Message", "", 30, Palette.text);
        dialog.confirmationText.rectTransform.Fill(32, 190, 32, 28);

        var field = UiBuilder.Panel(card.gameObject, "TextEntry", Palette.background, radius: 10);
        field.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 64, 64), new Vector2(0, 112), new Vector2(0.5f, 0f));
        var entryText = UiBuilder.Label(field.gameObject, "Text", "", 30, Palette.text, TextAnchor.MiddleLeft);
        entryText.wrap = false;
        entryText.rectTransform.Fill(16, 0, 16, 0);
        var input = field.gameObject.AddComponent<InputField>();
        input.textComponent = entryText;
        input.characterLimit = 64;
        dialog.inputText = input;
        dialog.inputTextObject = field.gameObject;

        var bar = UiBuilder.Panel(card.gameObject, "ProgressBar", Palette.background, radius: 8);
        bar.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(CardWidth - 64, 24), new Vector2(0, 132), new Vector2(0.5f, 0f));
        var fill = UiBuilder.Panel(bar.gameObject, "Fill", Palette.accentSoft, radius: 8);
        fill.rectTransform.Fill();
        fill.raycastTarget = false;
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;            // it shows progress; the player does not drag it
        slider.disabledColor = Color.white;
        dialog.progressSlider = slider;
        dialog.sliderObject = bar.gameObject;

        var yes = DialogButton(card.gameObject, "YesButton", Palette.accent, out var yesLabel);
        yes.onClick.AddListener(dialog.OnYesClicked);
        dialog.confirmButtonYesObject = yes.gameObject;
        dialog.confirmButtonYesText = yesLabel;

        var no = DialogButton(card.gameObject, "NoButton", Palette.quiet, out var noLabel);
        no.onClick.AddListener(() => dialog.OnNoClicked(true));
        dialog.confirmButtonNoObject = no.gameObject;
        dialog.confirmButtonNoText = noLabel;
        return root;
    }

    /// <summary>Anchored at the card's lower-right corner: the no button sits there, yes moves left of it.</summary>
    static Button DialogButton(GameObject card, string name, Color color, out Text label)
    {
        // The dialog plays its own click, so its buttons carry none of their own.
        var button = UiBuilder.Button(card, name, "", color, 30, withClickSound: false);
        button.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(ButtonWidth, ButtonHeight), new Vector2(-20, 20));
        label = button.label!;
        return button;
    }
}
