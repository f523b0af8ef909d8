// The drawn parts of tiles and cards: frames made of bars, and small pictures painted once per game (marks, card faces).
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public static class PieceLooks
{
    public static readonly Color rightColor = Color.FromHex("#3fae5a");
    public static readonly Color wrongColor = Color.FromHex("#d9534f");
    public static readonly Color cardBackColor = Color.FromHex("#f3efe6");

    // Painted on first use and kept: every tile of every match shares them.
    static readonly GameLocal<Dictionary<string, Texture2D>> painted = new(() => new Dictionary<string, Texture2D>());

    /// <summary>
    /// A square frame of four bars, centred on its object, side long on the outside and thickness wide, at depth z in
    /// front of its parent.
    /// </summary>
    public static GameObject Frame(Engine engine, GameObject parent, string name, float side, float thickness, Color color, float z)
    {
        var frame = engine.CreateObject(name, parent);
        frame.transform.localPosition = new Vector3(0, 0, z);
        foreach (var bar in new[] { "Top", "Bottom", "Left", "Right" }) Bar(engine, frame, bar, color);
        Reshape(frame, side, thickness);
        return frame;
    }

    /// <summary>Gives a frame made by <see cref="Frame"/> a new outer side and thickness.</summary>
    public static void Reshape(GameObject frame, float side, float thickness)
    {
        float edge = (side - thickness) / 2;
        var bars = frame.transform;
        Place(bars.GetChild(0), new Vector3(0, edge, 0), new Vector3(side, thickness, 1));
        Place(bars.GetChild(1), new Vector3(0, -edge, 0), new Vector3(side, thickness, 1));
        Place(bars.GetChild(2), new Vector3(-edge, 0, 0), new Vector3(thickness, side - 2 * thickness, 1));
        Place(bars.GetChild(3), new Vector3(edge, 0, 0), new Vector3(thickness, side - 2 * thickness, 1));
    }

    static void Place(Transform bar, Vector3 position, Vector3 scale)
    {
        bar.localPosition = position;
        bar.localScale = scale;
    }

    /// <summary>How many pixels one world unit of the board spans on screen, through the board's camera.</summary>
    public static float PixelsPerUnit(Camera camera, int columns, int rows)
    {
        var centre = new Vector3(columns * 0.5f, rows * 0.5f, 0);
        return MathF.Abs(camera.WorldToScreenPoint(centre + Vector3.UnitX).X - camera.WorldToScreenPoint(centre).X);
    }

    /// <summary>
    /// The world size of a detail that should be about pixels wide on screen, never more than largest: borders and marks
    /// keep their look on a large tile instead of growing with it.
    /// </summary>
    public static float OnScreen(float pixels, float largest, float pixelsPerUnit) =>
        pixelsPerUnit > 0 ? MathF.Min(largest, pixels / pixelsPerUnit) : largest;

    static void Bar(Engine engine, GameObject frame, string name, Color color)
    {
        var bar = engine.CreateObject(name, frame);
        var quad = bar.AddComponent<QuadRenderer>();
        // A plain white picture, tinted: the window draws a quad without one with whatever picture it drew last.
        quad.material.mainTexture = blank;
        quad.material.color = color;
    }

    /// <summary>A plain quad of one colour at depth z on its parent.</summary>
    public static QuadRenderer Plain(Engine engine, GameObject parent, string name, Color color, float z)
    {
        var obj = engine.CreateObject(name, parent);
        obj.transform.localPosition = new Vector3(0, 0, z);
        var quad = obj.AddComponent<QuadRenderer>();
        quad.material.mainTexture = blank;
        quad.material.color = color;
        return quad;
    }

    static Texture2D blank => Painted("blank", () => Texture2D.Solid(8, 8, Color.white, "blank"));

    /// <summary>A quad showing one of the painted pictures, size wide, at (x, y, z) on its parent.</summary>
    public static QuadRenderer Picture(Engine engine, GameObject parent, string name, Texture2D texture, float size, Vector3 position)
    {
        var obj = engine.CreateObject(name, parent);
        obj.transform.localPosition = position;
        obj.transform.localScale = new Vector3(size, size, 1);
        var quad = obj.AddComponent<QuadRenderer>();
        quad.material.mainTexture = texture;
        return quad;
    }

    /// <summary>
    /// The hint's glow, white to be tinted: a fine bright line just inside a rounded edge, with light falling off inwards,
    /// and the middle clear so the picture shows.
    /// </summary>
    public static Texture2D hintGlow => Painted("hint", () => Paint(128, (u, v) =>
    {
        // Distance inwards from the rounded edge, in fractions of the side.
        float inside = -RoundedBox(u, v, 0.5f, 0.07f);
        float line = Coverage(MathF.Abs(inside - 0.022f) - 0.009f, 128);
        float light = inside < 0 ? 0 : 0.5f * MathF.Exp(-inside / 0.06f);
        return Color.white.WithAlpha(MathF.Max(line, light) * Coverage(-inside, 128));
    }));

    /// <summary>The help mark of a tile in its own cell: a white tick on a green disc.</summary>
    public static Texture2D rightMark => Painted("right", () => Paint(96, (u, v) =>
    {
        float tick = MathF.Min(Segment(u, v, 0.27f, 0.52f, 0.43f, 0.35f), Segment(u, v, 0.43f, 0.35f, 0.74f, 0.68f));
        return Disc(u, v, rightColor, tick - 0.075f);
    }));

    /// <summary>The help mark of a tile away from its own cell: a white cross on a red disc.</summary>
    public static Texture2D wrongMark => Painted("wrong", () => Paint(96, (u, v) =>
    {
        float cross = MathF.Min(Segment(u, v, 0.32f, 0.32f, 0.68f, 0.68f), Segment(u, v, 0.32f, 0.68f, 0.68f, 0.32f));
        return Disc(u, v, wrongColor, cross - 0.075f);
    }));

    /// <summary>
    /// The empty cell of the sliding puzzle: a plain dark cell sunk into the board, shaded on its upper and left inner edges
    /// and lit along its lower and right ones.
    /// </summary>
    public static Texture2D gapCell => Painted("gap", () => Paint(64, (u, v) =>
    {
        var floor = Color.FromHex("#161e2a");
        float shadow = MathF.Max(Math.Clamp((v - 0.80f) / 0.20f, 0f, 1f), Math.Clamp((0.20f - u) / 0.20f, 0f, 1f));
        float light = MathF.Max(Math.Clamp((0.06f - v) / 0.06f, 0f, 1f), Math.Clamp((u - 0.94f) / 0.06f, 0f, 1f));
        var c = Over(floor, Color.FromHex("#06090e"), shadow * 0.85f);
        return Over(c, Color.FromHex("#3a4658"), light * 0.8f);
    }));

    /// <summary>A card lying face down: a teal card with rounded corners, a light inner line and a diamond.</summary>
    public static Texture2D cardFront => Painted("card-front", () => Paint(128, (u, v) =>
    {
        float card = RoundedBox(u, v, 0.5f, 0.11f);
        float line = MathF.Abs(RoundedBox(u, v, 0.41f, 0.06f)) - 0.012f;
        float diamond = (MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f)) - 0.16f;
        var light = Color.Lerp(Palette.accentSoft, Color.white, 0.45f);
        var c = Over(Palette.accentSoft, light, Coverage(MathF.Min(line, diamond), 128));
        return c.WithAlpha(Coverage(card, 128));
    }));

    /// <summary>The face of a turned card, behind its icon: a light card with rounded corners and a soft edge.</summary>
    public static Texture2D cardBack => Painted("card-back", () => Paint(128, (u, v) =>
    {
        float card = RoundedBox(u, v, 0.5f, 0.11f);
        float edge = MathF.Abs(RoundedBox(u, v, 0.47f, 0.09f)) - 0.018f;
        var c = Over(cardBackColor, Palette.accent, Coverage(edge, 128));
        return c.WithAlpha(Coverage(card, 128));
    }));

    static Texture2D Painted(string name, Func<Texture2D> paint)
    {
        var cache = painted.value;
        if (!cache.TryGetValue(name, out var texture)) cache[name] = texture = paint();
        return texture;
    }

    /// <summary>A square picture from a shade of each pixel's centre, u to the right and v upwards in 0..1.</summary>
    static Texture2D Paint(int size, Func<float, float, Color> shade)
    {
        var px = new byte[size * size * 4];
        for (int row = 0; row < size; row++)
            for (int x = 0; x < size; x++)
            {
                // The first row of pixels is the picture's top.
                var c = shade((x + 0.5f) / size, 1f - (row + 0.5f) / size);
                int i = (row * size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c.r8, c.g8, c.b8, c.a8);
            }
        return new Texture2D(size, size, px, "painted");
    }

    /// <summary>A disc of the colour with a white shape inside, the shape given by its signed distance.</summary>
    static Color Disc(float u, float v, Color color, float shape)
    {
        float d = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f));
        float ring = MathF.Abs(d - 0.44f) - 0.035f;
        var c = Over(color, Color.white, Coverage(MathF.Min(shape, ring), 96));
        return c.WithAlpha(Coverage(d - 0.48f, 96));
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside), smoothed over a pixel.</summary>
    static float Coverage(float distance, int size) => Math.Clamp(0.5f - distance * size, 0f, 1f);

    static Color Over(Color under, Color over, float amount) => Color.Lerp(under, over, amount);

    static float Segment(float u, float v, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(u - ax, v - ay);
        var ab = new Vector2(bx - ax, by - ay);
        float t = Math.Clamp(Vector2.Dot(p, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - ab * t).Length();
    }

    /// <summary>Signed distance to a square centred on the picture, half wide, with corners rounded by radius.</summary>
    static float RoundedBox(float u, float v, float half, float radius)
    {
        float qx = MathF.Abs(u - 0.5f) - half + radius, qy = MathF.Abs(v - 0.5f) - half + radius;
        float outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
