// The template "SubredditToggle": one row of the subreddit list, with the name, an on/off switch and a delete button.
using System.Numerics;
using Tessera.ImageSource;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.UI;

public static class SubredditRowTemplate
{
    public const float RowHeight = 56;
    const float SwitchWidth = 72, SwitchHeight = 38, KnobSize = 28, DeleteSize = 44;

    public static GameObject Build(Engine engine)
    {
        var root = engine.CreateObject(SubredditToggleScript.TemplatePath);
        var rect = root.AddComponent<RectTransform>();
        rect.Place(new Vector2(0, 1), new Vector2(400, RowHeight), Vector2.Zero, new Vector2(0, 1));
        var background = root.AddComponent<Image>();
        background.color = Palette.panelRaised;
        background.cornerRadius = 10;
        var row = root.AddComponent<SubredditToggleScript>();

        // A long name is cut at the switch rather than drawn under it.
        var nameArea = UiBuilder.Rect(root, "NameArea").Fill(20, 0, 12 + DeleteSize + 16 + SwitchWidth + 12, 0);
        nameArea.gameObject.AddComponent<RectMask>();
        var name = UiBuilder.Label(nameArea.gameObject, "Name", "", 27, Palette.text, TextAnchor.MiddleLeft);
        name.wrap = false;
        name.rectTransform.Fill();
        row.nameText = name;

        row.toggle = Switch(root, -(12 + DeleteSize + 16));
        row.toggle.onValueChanged.AddListener(_ => row.Toggle());

        var delete = UiBuilder.Button(root, "DeleteButton", "\u00d7", Palette.danger, 44);
        delete.GetComponent<RectTransform>()!.Place(new Vector2(1, 0.5f), new Vector2(DeleteSize, DeleteSize), new Vector2(-12, 0), new Vector2(1, 0.5f));
        delete.label!.rectTransform.Fill(0, 4, 0, 0); // the cross sits low in its line
        delete.onClick.AddListener(row.DeleteThisSubreddit);
        return root;
    }

    /// <summary>A pill switch: grey with the knob on the left when off; the "on" face covers it with the knob on the right.</summary>
    static Toggle Switch(GameObject parent, float right)
    {
        var track = UiBuilder.Panel(parent, "Toggle", Palette.quiet, radius: SwitchHeight / 2);
        track.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(SwitchWidth, SwitchHeight), new Vector2(right, 0), new Vector2(1, 0.5f));
        Knob(track.gameObject, "OffKnob", Palette.textMuted, left: true);
        var on = UiBuilder.Panel(track.gameObject, "On", Palette.accentSoft, radius: SwitchHeight / 2);
        on.rectTransform.Fill();
        on.raycastTarget = false;
        Knob(on.gameObject, "OnKnob", Palette.text, left: false);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.checkmark = on;
        track.gameObject.AddComponent<ButtonBehaviour>();
        return toggle;
    }

    static void Knob(GameObject track, string name, Color color, bool left)
    {
        var knob = UiBuilder.Panel(track, name, color, radius: KnobSize / 2);
        float inset = (SwitchHeight - KnobSize) / 2;
        var anchor = new Vector2(left ? 0 : 1, 0.5f);
        knob.rectTransform.Place(anchor, new Vector2(KnobSize, KnobSize), new Vector2(left ? inset : -inset, 0), anchor);
        knob.raycastTarget = false;
    }
}
