// The window's fonts: a TTF loaded with every letter English and Spanish need, regular and bold.
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tessera.Platform.Logging;
using Tessera.Platform.UI;

namespace Tessera.Platform.Desktop;

internal sealed class DesktopFonts : ITextMeasurer, IDisposable
{
    // Baked at the largest size each weight is drawn at, so text stays crisp, and no larger: smaller sizes are drawn
    // scaled down with filtering. Titles are bold, up to 92 pixels; regular text is body text, at most 44 (64 leaves
    // room for a larger window and still packs into an atlas half the size).
    const int RegularBakeSize = 64, BoldBakeSize = 96;
    const int Padding = 4;
    Font regular, bold;
    readonly bool loaded;

    /// <summary>A font's glyphs and atlas image, made on a background thread; only the upload waits for the window.</summary>
    internal sealed unsafe class Baked
    {
        public GlyphInfo* glyphs;
        public Rectangle* recs;
        public Raylib_cs.Image atlas;
        public int count;
        public int size;
    }

    /// <summary>
    /// Rasterizes both fonts, one after the other on one background thread (the window takes longer to open than both);
    /// call before the window opens.
    /// </summary>
    public static Task<(Baked? regular, Baked? bold)> StartBaking(string regularPath, string boldPath) =>
        Task.Run(() => (Bake(regularPath, RegularBakeSize), Bake(boldPath, BoldBakeSize)));

    static unsafe Baked? Bake(string path, int size)
    {
        if (!File.Exists(path)) return null;
        var codepoints = Codepoints();
        var baked = new Baked { count = codepoints.Length, size = size };
        // The file is read outside the managed heap and freed once rasterized: on that heap its bytes would stay
        // resident until a full collection, which the menu may never need.
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
        {
            int length = checked((int)stream.Length);
            byte* file = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            try
            {
                stream.ReadExactly(new Span<byte>(file, length));
                fixed (int* cps = codepoints)
                    baked.glyphs = Raylib.LoadFontData(file, length, size, cps, codepoints.Length, FontType.Default);
            }
            finally { NativeMemory.Free(file); }
        }
        if (baked.glyphs == null) return null;
        WidenNoBreakSpace(baked.glyphs, baked.count);
        Rectangle* recs = null;
        baked.atlas = Raylib.GenImageFontAtlas(baked.glyphs, &recs, baked.count, size, Padding, 0);
        baked.recs = recs;
        CropToGlyphs(ref baked.atlas, recs, baked.count);
        // Drawing reads only the atlas: the glyphs' own images would be a second copy of every letter.
        for (int i = 0; i < baked.count; i++)
        {
            Raylib.UnloadImage(baked.glyphs[i].Image);
            baked.glyphs[i].Image = default;
        }
        StartupTrace.Mark($"font {Path.GetFileName(path)} baked, atlas {baked.atlas.Width}x{baked.atlas.Height}");
        return baked;
    }

    /// <summary>
    /// The font has no outline for the no-break space, which then comes out with no width: the text's no-break spaces
    /// (that hold a licence's name together) are given the width of a space, as they are meant to have.
    /// </summary>
    static unsafe void WidenNoBreakSpace(GlyphInfo* glyphs, int count)
    {
        int space = -1, noBreak = -1;
        for (int i = 0; i < count; i++)
        {
            if (glyphs[i].Value == ' ') space = i;
            else if (glyphs[i].Value == '\u00A0') noBreak = i;
        }
        if (space >= 0 && noBreak >= 0 && glyphs[noBreak].AdvanceX == 0) glyphs[noBreak].AdvanceX = glyphs[space].AdvanceX;
    }

    /// <summary>
    /// The atlas is made a power of two high, and its rows of glyphs may end well above its bottom: the rows below them
    /// are cut off (a glyph's place in the texture is read from its rectangle and the texture's size, so none moves).
    /// The image's rows lie one after another, so the cut is its height alone; its buffer is freed whole after upload.
    /// </summary>
    static unsafe void CropToGlyphs(ref Raylib_cs.Image atlas, Rectangle* recs, int count)
    {
        int used = 0;
        for (int i = 0; i < count; i++) used = Math.Max(used, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + Padding);
        // Rows a multiple of four, as the texture upload's alignment likes them.
        used = Math.Min(atlas.Height, (used + 3) & ~3);
        if (used > 0 && used < atlas.Height) atlas.Height = used;
    }

    /// <summary>
    /// The atlas holds white (grey 255) and each pixel's coverage as its alpha: only the coverage is kept, one byte a
    /// pixel in place of two, and <see cref="CoverageTexture"/> has the texture read it as white with that alpha.
    /// </summary>
    static unsafe void KeepCoverageOnly(ref Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) return;
        byte* p = (byte*)atlas.Data;
        int pixels = atlas.Width * atlas.Height;
        for (int i = 0; i < pixels; i++) p[i] = p[2 * i + 1];
        atlas.Format = PixelFormat.UncompressedGrayscale;
    }

    /// <summary>Uploads the baked fonts; on the window's thread, once it is open.</summary>
    public DesktopFonts(string regularPath, Task<(Baked? regular, Baked? bold)> baking, Log log)
    {
        var (r, b) = baking.Result;
        if (r == null)
        {
            log.Error($"Font {regularPath} is missing; text falls back to the built-in pixel font");
            regular = bold = Raylib.GetFontDefault();
            return;
        }
        regular = Upload(r);
        bold = b != null ? Upload(b) : regular;
        loaded = true;
    }

    static unsafe Font Upload(Baked baked)
    {
        bool coverageOnly = CoverageTexture.available;
        if (coverageOnly) KeepCoverageOnly(ref baked.atlas);
        var font = new Font
        {
            BaseSize = baked.size,
            GlyphCount = baked.count,
            GlyphPadding = Padding,
            Texture = Raylib.LoadTextureFromImage(baked.atlas),
            Recs = baked.recs,
            Glyphs = baked.glyphs,
        };
        if (coverageOnly && baked.atlas.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.ReadAsAlpha(font.Texture);
        Raylib.UnloadImage(baked.atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    static int[] Codepoints() => FontCharacters.all;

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
