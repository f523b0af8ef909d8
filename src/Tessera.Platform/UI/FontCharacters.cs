// The characters the game's font is baked with: the window draws these and shows any other as a box or "?".
namespace Tessera.Platform.UI;

public static class FontCharacters
{
    static readonly int[] codepoints = Build();
    static readonly HashSet<int> drawn = new(codepoints);

    /// <summary>ASCII, Latin-1 (ñ, accented vowels, ¿, ¡) and common typographic marks, in ascending order.</summary>
    public static int[] all => codepoints;

    /// <summary>Whether the font draws this character.</summary>
    public static bool Contains(int codepoint) => drawn.Contains(codepoint);

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193, 0x25BE, 0x25B4, 0x25B8, 0x2713 });
        return list.Distinct().Order().ToArray();
    }
}
