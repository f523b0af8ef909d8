// A picture the game can draw: RGBA pixels, top row first, and the size they were decoded at.
using Tessera.Platform.Core;

namespace Tessera.Platform.Rendering;

public sealed class Texture2D
{
    internal int uploadedVersion = -1;
    internal object? backendHandle;

    public readonly int width;
    public readonly int height;
    public string name;

    byte[] data;

    /// <summary>RGBA, 4 bytes a pixel, rows from the top of the picture; gone once a renderer let go of them.</summary>
    public byte[] pixels => pixelsReleased
        ? throw new InvalidOperationException($"The pixels of the texture {name} were let go of once it was on the graphics card.")
        : data;

    /// <summary>
    /// False for a picture that nothing reads back once it is drawn (the match's photograph): a renderer that keeps its
    /// own copy on the graphics card lets go of these pixels after the upload, so they are not held twice.
    /// </summary>
    public bool keepPixels = true;

    public bool pixelsReleased { get; private set; }

    /// <summary>
    /// Whether the graphics card keeps smaller copies (a third more memory) for drawing it far below its size; a picture
    /// never drawn below half its size looks the same without them.
    /// </summary>
    public bool mipmapped = true;

    /// <summary>Grows each time the pixels change, so a renderer knows to upload them again.</summary>
    public int version { get; private set; }

    public bool isReleased { get; private set; }

    public Texture2D(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        this.width = width;
        this.height = height;
        data = rgba;
        this.name = name;
    }

    /// <summary>A texture of one colour, for backgrounds and placeholders.</summary>
    public static Texture2D Solid(int width, int height, Color c, string name = "")
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.r8; px[i + 1] = c.g8; px[i + 2] = c.b8; px[i + 3] = c.a8;
        }
        return new Texture2D(width, height, px, name);
    }

    /// <summary>Colour at (x, y) with y counted from the bottom, as texture coordinates are.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = ((height - 1 - y) * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void SetPixels(byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        data = rgba;
        pixelsReleased = false;
        version++;
    }

    /// <summary>Lets go of the pixels of a texture that does not keep them, once a renderer holds its own copy.</summary>
    internal void ReleasePixels()
    {
        if (keepPixels) return;
        data = [];
        pixelsReleased = true;
    }

    /// <summary>Frees the copy held by the graphics card; the pixels stay readable.</summary>
    public void Release()
    {
        isReleased = true;
        version++;
    }

    public float aspect => (float)width / height;
}
