// The options panel's layout: volumes, language and version on the left, the subreddit list and its buttons on the right.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

/// <summary>
/// Builds the controls of the options card in code and stores them in the fields of Options, with
/// their listeners attached. Build must run before Options.Initialize, which reads the sliders, the
/// dropdown, the version text and the online options set here. The left column is laid out by hand:
/// vertical positions are negative distances from the column's top, so changing one height means
/// moving what stands below it. Fixed texts go into the translatable list, while labels filled at
/// run time start empty and stay out of it.
/// </summary>
public static class OptionsLayout
{
    /// <summary>Where the settings end and the list begins, as a share of the card's width; the list gets the more room.</summary>
    const float Split = 0.44f;
    const float SliderHeight = 44, HandleSize = 34, BarHeight = 12, ButtonHeight = 72;

    public static void Build(GameObject card, Options options, List<Text> translatable)
    {
        // The offsets are insets from the column's share of the card: 40 left, 28 bottom, 24 right
        // and 32 top. With the 24 on the list column's left, the gap between the two columns is
        // 48.
        var settings = Column(card, "SettingsColumn", 0, Split, new Vector2(40, 28), new Vector2(-24, -32));
        var s = settings.gameObject;
        Heading(s, "MusicVolumeLabel", "MusicVolumeLabel", 0, translatable);
        // The heading takes 0 to -40 and the slider -44 to -88, which leaves 20 before the next
        // heading at -108. The effects block repeats these steps.
        options.musicSlider = VolumeSlider(s, "MusicSlider", -44);
        options.musicSlider.onValueChanged.AddListener(_ => options.MusicVolumeChanged());
        Heading(s, "EffectsVolumeLabel", "EffectsVolumeLabel", -108, translatable);
        options.sfxSlider = VolumeSlider(s, "EffectsSlider", -152);
        options.sfxSlider.onValueChanged.AddListener(_ => options.SFXVolumeChanged());
        Heading(s, "LanguageLabel", "LanguageLabel", -216, translatable);
        options.languagesDropdown = LanguageDropdown(s, -262);
        options.languagesDropdown.onValueChanged.AddListener(_ => options.LanguageChanged());
        options.languagesDropdown.onItemPicked.AddListener(UISoundsManager.PlayButtonClickSound);

        BuildOnline(s, options, translatable);

        // Not in the translatable list, because its translation is a format that needs the version
        // number; Options.ShowVersion fills it at start-up and after a change of language.
        var version = UiBuilder.Label(s, "VersionText", "", 24, Palette.textMuted, TextAnchor.MiddleLeft);
        version.rectTransform.Place(Vector2.Zero, new Vector2(400, 36), Vector2.Zero, Vector2.Zero);
        options.versionText = version;

        var subs = Column(card, "SubredditsColumn", Split, 1, new Vector2(24, 28), new Vector2(-40, -32)).gameObject;
        Heading(subs, "SubredditsLabel", "SubredditsLabel", 0, translatable);
        BuildList(subs, options);

        var add = UiBuilder.Button(subs, "AddSubButton", "AddSub", Palette.accentSoft, 28, translatable);
        // The two buttons share the bottom edge, one ending 8 before the column's middle and the
        // other starting 8 after it, so the gap is 16. Both anchors lie at the bottom, which makes
        // the upper offset the button's height.
        Stretch(add.GetComponent<RectTransform>()!, Vector2.Zero, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-8, ButtonHeight));
        add.onClick.AddListener(options.AddNewSubClick);
        var restore = UiBuilder.Button(subs, "RestoreSubsButton", "RestoreDefaultSubs", Palette.quiet, 28, translatable);
        Stretch(restore.GetComponent<RectTransform>()!, new Vector2(0.5f, 0), new Vector2(1, 0), new Vector2(8, 0), new Vector2(0, ButtonHeight));
        restore.onClick.AddListener(options.RestoreDefaultSubs);
    }

    /// <summary>The player's name for the scores service, the account's deletion and a note line; shown only with a service.</summary>
    static void BuildOnline(GameObject column, Options options, List<Text> translatable)
    {
        // The group covers the whole column, so the positions inside it continue the column's own
        // count: the dropdown ends at -326 and this heading starts at -336.
        var group = UiBuilder.Rect(column, "OnlineOptions");
        Stretch(group, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var g = group.gameObject;
        Heading(g, "PlayerNameLabel", "PlayerNameLabel", -336, translatable);
        var box = UiBuilder.Panel(g, "PlayerNameField", Palette.background, radius: 10);
        // The field runs from -378 to -428, 50 tall, and the delete button uses the same two
        // numbers to stay level with it. Both meet at 0.56 of the width, each keeping 8 clear.
        Stretch(box.rectTransform, new Vector2(0, 1), new Vector2(0.56f, 1), new Vector2(0, -428), new Vector2(-8, -378));
        var typed = UiBuilder.Label(box.gameObject, "Text", "", 28, Palette.text, TextAnchor.MiddleLeft);
        typed.wrap = false;
        typed.rectTransform.Fill(14, 0, 14, 0);
        var hint = UiBuilder.Label(box.gameObject, "Placeholder", "PlayerNamePlaceholder", 22, Palette.textMuted, TextAnchor.MiddleLeft,
            translatable: translatable);
        hint.wrap = false;
        hint.rectTransform.Fill(14, 0, 14, 0);
        var field = box.gameObject.AddComponent<InputField>();
        field.textComponent = typed;
        field.placeholder = hint;
        field.characterLimit = DisplayNameLimit;
        var delete = UiBuilder.Button(g, "DeleteAccountButton", "DeleteAccount", Palette.quiet, 22, translatable);
        Stretch(delete.GetComponent<RectTransform>()!, new Vector2(0.56f, 1), new Vector2(1, 1), new Vector2(8, -428), new Vector2(0, -378));
        // Starts empty and untranslated by the list, since OnlineOptions.ShowNote picks its key
        // and follows the language itself.
        var note = UiBuilder.Label(g, "PlayerNameNote", "", 22, Palette.textMuted, TextAnchor.MiddleLeft);
        Stretch(note.rectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -454), new Vector2(0, -430));
        // The component goes on the options' object rather than on the group, because Initialize
        // may deactivate the group, and that must not deactivate the object carrying the
        // component.
        var online = options.gameObject.AddComponent<OnlineOptions>();
        (online.group, online.nameField, online.note, online.deleteButton) = (g, field, note, delete);
        options.onlineOptions = online;
    }

    /// <summary>Room for a name of the longest the service takes, with some to spare for spaces trimmed at the ends.</summary>
    const int DisplayNameLimit = 32;

    /// <summary>The clipped, scrolling area whose content holds the rows.</summary>
    static void BuildList(GameObject column, Options options)
    {
        var viewport = UiBuilder.Panel(column, "SubredditList", Palette.background, radius: 12);
        // The bottom inset of 92 holds the 72 of the buttons plus a gap of 20; the top inset of 52
        // holds the 40 of the heading plus 12.
        viewport.rectTransform.Fill(0, ButtonHeight + 20, 0, 52);
        viewport.gameObject.AddComponent<RectMask>();
        var content = UiBuilder.Rect(viewport.gameObject, "SubredditRows");
        // The content starts with no height, and SubredditRows.Arrange sets it from the number of
        // subreddits. With rows of 56 and the default spacing and padding of 8, ten subreddits
        // give 16 + 10 * 64 - 8 = 648.
        Stretch(content, new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        // Must follow Stretch, which sets the pivot to the centre. With the pivot at the top, the
        // content grows downwards and its first row stays at the upper edge.
        content.pivot = new Vector2(0.5f, 1);
        var rows = content.gameObject.AddComponent<SubredditRows>();
        // Replaces the component's default of 64, so that the spacing of the rows matches the
        // height the template is built with.
        rows.rowHeight = SubredditRowTemplate.RowHeight;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content;
        // Arrange reads both of these without a null check, so they have to be set before its
        // first run.
        rows.options = options;
        rows.scroll = scroll;
        options.subsContainer = content;
        options.subsScroll = scroll;
        options.subsRows = rows;

        var thumb = UiBuilder.Panel(viewport.gameObject, "ScrollThumb", Palette.textMuted, radius: 2);
        thumb.rectTransform.Place(new Vector2(1, 1), new Vector2(4, 40), Vector2.Zero, new Vector2(1, 1));
        // The thumb only shows the position; presses on it go to what lies beneath.
        thumb.raycastTarget = false;
        var indicator = viewport.gameObject.AddComponent<ScrollIndicator>();
        indicator.scroll = scroll;
        indicator.thumb = thumb.rectTransform;
    }

    /// <summary>A column spanning the card's height between two fractions of its width, inset by the offsets.</summary>
    static RectTransform Column(GameObject card, string name, float from, float to, Vector2 offsetMin, Vector2 offsetMax)
    {
        var rect = UiBuilder.Rect(card, name);
        Stretch(rect, new Vector2(from, 0), new Vector2(to, 1), offsetMin, offsetMax);
        return rect;
    }

    static void Stretch(RectTransform rect, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        // Offsets are measured from the anchors: with both vertical anchors at 1, offsets of -428
        // and -378 give a strip 50 tall hanging from the top. The pivot is overwritten too, so a
        // caller that needs another one sets it afterwards.
        rect.anchorMin = anchorMin;
        rect.anchorMax = anchorMax;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.offsetMin = offsetMin;
        rect.offsetMax = offsetMax;
    }

    /// <summary>A label across the column's width, its top this far below the column's top.</summary>
    static void Heading(GameObject column, string name, string key, float top, List<Text> translatable)
    {
        var label = UiBuilder.Label(column, name, key, 28, Palette.textMuted, TextAnchor.MiddleLeft, translatable: translatable);
        // The label is 40 tall, so a heading at -108 ends at -148 and leaves 4 before a slider at
        // -152.
        Stretch(label.rectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, top - 40), new Vector2(0, top));
    }

    /// <summary>
    /// A slider across the column: an invisible strip that takes presses, a thin bar, its filled part and a round
    /// handle. It is inset by half a handle on each side, so the handle's centre is under the pointer at both ends.
    /// </summary>
    static Slider VolumeSlider(GameObject column, string name, float top)
    {
        var strip = UiBuilder.Panel(column, name, Color.clear);
        float inset = HandleSize / 2;
        Stretch(strip.rectTransform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(inset, top - SliderHeight), new Vector2(-inset, top));
        // Centres the thin bar in the taller strip: (44 - 12) / 2 = 16 above and below. The fill
        // uses the same inset, so it covers the bar exactly in height.
        float barInset = (SliderHeight - BarHeight) / 2;
        var bar = UiBuilder.Panel(strip.gameObject, "Bar", Palette.background, radius: BarHeight / 2);
        bar.rectTransform.Fill(0, barInset, 0, barInset);
        // The bar and the fill ignore presses, which leaves them to the strip, the object that
        // carries the Slider.
        bar.raycastTarget = false;
        var fill = UiBuilder.Panel(strip.gameObject, "Fill", Palette.accent, radius: BarHeight / 2);
        fill.rectTransform.Fill(0, barInset, 0, barInset);
        fill.raycastTarget = false;
        var handle = UiBuilder.Panel(strip.gameObject, "Handle", Palette.text, radius: HandleSize / 2);
        handle.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(HandleSize, HandleSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        var slider = strip.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        slider.targetGraphic = handle;
        return slider;
    }

    static Dropdown LanguageDropdown(GameObject column, float top)
    {
        var box = UiBuilder.Panel(column, "LanguageDropdown", Palette.panelRaised, radius: 10);
        box.rectTransform.Place(new Vector2(0, 1), new Vector2(320, 64), new Vector2(0, top), new Vector2(0, 1));
        var caption = UiBuilder.Label(box.gameObject, "Caption", "", 30, Palette.text, TextAnchor.MiddleLeft);
        // The right inset keeps a long caption off the arrow, which is 20 wide and ends 22 from
        // the edge: it takes up 42 of the 56.
        caption.rectTransform.Fill(20, 0, 56, 0);
        var arrow = UiBuilder.Rect(box.gameObject, "Arrow").Place(new Vector2(1, 0.5f), new Vector2(20, 12), new Vector2(-22, 0), new Vector2(1, 0.5f));
        var arrowImage = arrow.gameObject.AddComponent<Image>();
        arrowImage.texture = UiBuilder.DownArrow();
        arrowImage.color = Palette.textMuted;
        // A press on the arrow has to reach the box, where the Dropdown sits.
        arrowImage.raycastTarget = false;
        var dropdown = box.gameObject.AddComponent<Dropdown>();
        box.gameObject.AddComponent<ButtonBehaviour>();
        dropdown.captionText = caption;
        dropdown.listColor = Palette.panel;
        dropdown.itemColor = Palette.panelRaised;
        dropdown.itemFontSize = 28;
        dropdown.itemHeight = 60;
        return dropdown;
    }
}
