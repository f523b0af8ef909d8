// What the game's layout log (TESSERA_LOG_LAYOUT) said last: the window's size, the focus, the field that takes the
// keys, and where each shown control is, in window pixels from the top-left.
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tessera.Tests.PlayerPath;

public sealed record Layout(int width, int height, string focus, string typing, IReadOnlyDictionary<string, (int x, int y, int w, int h)> controls)
{
    static readonly Regex line = new(@"info: Layout (\d+)x(\d+) focus=(\S+) typing=(\S+):(.*)$", RegexOptions.Multiline);

    /// <summary>The last layout line in the text, or null.</summary>
    public static Layout? Last(string text)
    {
        var matches = line.Matches(text.Replace("\r", ""));
        if (matches.Count == 0) return null;
        var m = matches[^1];
        var controls = new Dictionary<string, (int, int, int, int)>();
        foreach (var part in m.Groups[5].Value.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var bits = part.Split(' ');
            var n = bits[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
            controls.TryAdd(bits[0], (n[0], n[1], n[2], n[3]));
        }
        int Int(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Layout(Int(1), Int(2), m.Groups[3].Value, m.Groups[4].Value, controls);
    }

    public bool Shows(string control) => controls.ContainsKey(control);
}
