// A read-only debug aid: with TESSERA_LOG_LAYOUT set, each drawn frame whose controls moved, came or went logs where
// every shown control is, so a tool outside the game can press them as a player would.
using System.Globalization;
using System.Text;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

/// <summary>
/// One info line, "Layout WxH focus=NAME typing=NAME: NAME x,y,w,h; ...": the window's size, the control that has the
/// keyboard's focus ring and the text field that takes the keys (or "-"), and each active, interactable control's
/// rectangle in window pixels from the top-left. Nothing in the game changes.
/// </summary>
internal sealed class LayoutLog
{
    public const string Variable = "TESSERA_LOG_LAYOUT";
    readonly List<Selectable> controls = new();
    readonly StringBuilder line = new();
    string last = "";

    public static LayoutLog? FromEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ? null : new LayoutLog();

    public void AfterFrame(Engine engine)
    {
        int h = engine.screen.height;
        var events = engine.events;
        line.Clear();
        line.Append(CultureInfo.InvariantCulture, $"Layout {engine.screen.width}x{h} focus={Name(events.selected)} ");
        line.Append(CultureInfo.InvariantCulture, $"typing={Name(events.focused as Component)}:");
        controls.Clear();
        engine.FindAll(controls);
        foreach (var c in controls)
        {
            if (!c.IsInteractable() || c.GetComponent<RectTransform>() is not { } rect) continue;
            var r = rect.screenRect;
            line.Append(CultureInfo.InvariantCulture,
                $" {c.gameObject.name} {(int)MathF.Round(r.x)},{(int)MathF.Round(h - r.yMax)},{(int)MathF.Round(r.width)},{(int)MathF.Round(r.height)};");
        }
        var text = line.ToString();
        if (text == last) return;
        last = text;
        engine.log.Info(text);
    }

    static string Name(Component? c) => c is { wasDestroyed: false } ? c.gameObject.name : "-";
}
