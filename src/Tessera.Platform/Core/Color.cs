// A colour with red, green, blue and alpha from 0 to 1.
namespace Tessera.Platform.Core;

/// <summary>
/// Holds colour components as floats that no constructor or operator limits to 0..1, so arithmetic
/// may overshoot and only the byte properties clamp, when read.
/// </summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color clear = new(0, 0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 components, as colours are usually written down.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color FromHex(string hex)
    {
        // Digit pairs start at 0, 2, 4 and 6: "#ff8000" gives 255, 128, 0 and alpha 255. Fewer
        // than six digits, or a non-hex one, throws.
        var h = hex.TrimStart('#');
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return FromBytes(P(0), P(2), P(4), h.Length >= 8 ? P(6) : (byte)255);
    }

    public Color WithAlpha(float alpha) => this with { a = alpha };

    public static Color Lerp(Color from, Color to, float t)
    {
        // Clamping keeps the blend between its ends; alpha blends separately, so halfway from
        // clear to white is 0.5 in all four.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t,
            from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);
    }

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public byte r8 => ToByte(r);
    public byte g8 => ToByte(g);
    public byte b8 => ToByte(b);
    public byte a8 => ToByte(a);
    /// <summary>
    /// Rounds before clamping: 0.5 becomes 127.5, then 128, and 1.2 becomes 306, then 255.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
