// The window's fonts: a TTF loaded with every letter English and Spanish need, regular and bold.
using System.Numerics;
using Raylib_cs;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

internal sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    // Baked large so titles stay crisp; smaller sizes are drawn scaled down with filtering.
    const int BakeSize = 96;
    Font regular, bold;
    readonly bool loaded;

    public DesktopFonts(string regularPath, string boldPath, Log log)
    {
        var codepoints = Codepoints();
        if (!File.Exists(regularPath))
        {
            log.Error($"Font {regularPath} is missing; text falls back to the built-in pixel font");
            regular = bold = Raylib.GetFontDefault();
            return;
        }
        regular = Raylib.LoadFontEx(regularPath, BakeSize, codepoints, codepoints.Length);
        bold = File.Exists(boldPath) ? Raylib.LoadFontEx(boldPath, BakeSize, codepoints, codepoints.Length) : regular;
        Raylib.SetTextureFilter(regular.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureFilter(bold.Texture, TextureFilter.Bilinear);
        loaded = true;
    }

    /// <summary>ASCII, Latin-1 (ñ, accented vowels, ¿, ¡) and common typographic marks.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193, 0x25BE, 0x25B4, 0x25B8, 0x2713 });
        return list.Distinct().ToArray();
    }

    public Font Get(bool isBold) => isBold ? bold : regular;

    public Vector2 Measure(string text, float sizePx, bool isBold) =>
        text.Length == 0 ? new Vector2(0, sizePx) : Raylib.MeasureTextEx(Get(isBold), text, sizePx, 0);

    public void Dispose()
    {
        if (!loaded) return;
        if (bold.Texture.Id != regular.Texture.Id) Raylib.UnloadFont(bold);
        Raylib.UnloadFont(regular);
    }
}
