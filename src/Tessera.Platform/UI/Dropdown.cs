// A dropdown: shows the chosen option; a click opens the list of options above everything else.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Platform.UI;

/// <summary>
/// Keeps a chosen index into a list of option texts and shows that option in a caption. A click
/// builds a temporary popup under the canvas: a transparent full-size button that closes it, and
/// over that a panel with one button per option. Picking an item goes through the value setter,
/// which clamps, refreshes the caption and notifies, and then the popup is destroyed. The popup
/// field alone tells whether the list is open.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    int valueField;
    GameObject? popup;

    public readonly List<string> options = new();
    public Text? captionText;
    public readonly UiEvent<int> onValueChanged = new();
    /// <summary>Raised when the player picks an item of the open list, even the one already chosen.</summary>
    public readonly UiEvent onItemPicked = new();
    public float itemHeight = 52f;
    public float itemFontSize = 26f;
    public Color listColor = Color.FromHex("#2b3340");
    public Color itemColor = Color.FromHex("#3a4556");
    public Color itemTextColor = Color.white;

    public int value
    {
        get => valueField;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public bool isExpanded => popup != null;

    /// <summary>Shows the caption of the current option.</summary>
    public void RefreshShownValue()
    {
        // The options list can change without the index being clamped again, so an index out of
        // range shows an empty caption. Call this after editing the options.
        if (captionText != null) captionText.text = valueField >= 0 && valueField < options.Count ? options[valueField] : "";
    }

    void Set(int v, bool notify)
    {
        // With three options, 7 becomes 2 and -1 becomes 0; an empty list gives 0.
        v = options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);
        bool changed = v != valueField;
        // Stored before the listeners run, so they read the new value.
        valueField = v;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(v);
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsInteractable()) return;
        if (isExpanded) Hide(); else Show();
    }

    public void Show()
    {
        var rt = GetComponent<RectTransform>();
        var canvas = rt?.canvas;
        if (rt == null || canvas == null || options.Count == 0) return;
        bool keyboard = engine.events.selected == this;
        Hide();
        popup = engine.CreateObject("Dropdown List", canvas.transform);
        popup.AddComponent<RectTransform>().Fill();
        var blocker = popup.AddComponent<Image>();
        blocker.color = Color.clear; // catches clicks outside the list, which close it
        var closer = popup.AddComponent<Button>();
        closer.onClick.AddListener(Hide);
        closer.navigable = false; // the keys move over the items, and the back key closes the list

        var own = rt.canvasRect;
        float height = options.Count * itemHeight;
        // Opens downward when the list fits above the canvas's bottom edge, else upward from the
        // control's top. Four items of 52 need 208: a control at y 300 gets the list at 92, one at
        // y 100 gets it above.
        float y = own.y - height >= 0 ? own.y - height : own.yMax;
        var panel = engine.CreateObject("Options", popup.transform);
        panel.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(own.width, height), new Vector2(own.x, y), Vector2.Zero);
        panel.AddComponent<Image>().color = listColor;

        for (int i = 0; i < options.Count; i++)
        {
            // Each click handler needs its own copy: the loop variable is shared and would equal
            // the option count by the time of a click.
            int index = i;
            var item = engine.CreateObject($"Item {i}: {options[i]}", panel.transform);
            item.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(own.width - 8, itemHeight - 6),
                new Vector2(4, -3 - i * itemHeight), new Vector2(0, 1));
            var bg = item.AddComponent<Image>();
            bg.color = i == valueField ? Color.Lerp(itemColor, Color.white, 0.2f) : itemColor;
            bg.cornerRadius = 6;
            var itemButton = item.AddComponent<Button>();
            // Listeners of onItemPicked run before the value changes, so they still read the old
            // one.
            itemButton.onClick.AddListener(() => { onItemPicked.Invoke(); value = index; Hide(); });
            // Opened from the keyboard, the focus goes to the chosen option.
            if (keyboard && i == valueField) engine.events.Select(itemButton);
            var label = engine.CreateObject("Label", item.transform);
            label.AddComponent<RectTransform>().Fill(12, 0, 12, 0);
            var t = label.AddComponent<Text>();
            t.text = options[i];
            t.fontSize = itemFontSize;
            t.color = itemTextColor;
            t.alignment = TextAnchor.MiddleLeft;
        }
    }

    public void Hide()
    {
        if (popup == null) return;
        // The keyboard's focus comes back from the list to the dropdown.
        for (var t = engine.events.selected?.transform; t != null; t = t.parent)
            if (t == popup.transform)
            {
                engine.events.Select(this);
                break;
            }
        GameObject.Destroy(popup);
        popup = null;
    }

    /// <summary>
    /// The popup hangs under the canvas, not under this object, so it has to be removed explicitly.
    /// </summary>
    protected override void OnDestroy() => Hide();
}
