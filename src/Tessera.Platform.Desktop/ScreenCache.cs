// The drawn picture kept off screen, so a frame repaints only what changed and the window is refreshed by one copy.
using System.Numerics;
using Raylib_cs;

namespace Tessera.Platform.Desktop;

/// <summary>
/// A colour-only framebuffer the size of the window. The window's own back buffer holds nothing reliable after a
/// swap, so frames are painted here, where the pixels outside a change stay as they were, and copied to the window.
/// </summary>
internal sealed class ScreenCache : IDisposable
{
    RenderTexture2D target;

    public int width { get; private set; }
    public int height { get; private set; }

    /// <summary>False when the graphics driver gave no framebuffer: frames are then drawn whole, straight to the window.</summary>
    public bool isReady { get; private set; }

    /// <summary>Sizes the cache to the window; true when it was made anew (its contents must be painted whole).</summary>
    public unsafe bool Fit(int screenWidth, int screenHeight)
    {
        if (isReady && screenWidth == width && screenHeight == height) return false;
        Release();
        width = screenWidth;
        height = screenHeight;
        if (screenWidth <= 0 || screenHeight <= 0) return true;
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return true;
        Rlgl.EnableFramebuffer(fbo);
        uint color = Rlgl.LoadTexture(null, screenWidth, screenHeight, PixelFormat.UncompressedR8G8B8A8, 1);
        // No depth buffer: the renderer draws back to front with the depth test off.
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = screenWidth, Height = screenHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        isReady = complete && color != 0;
        if (!isReady) Release();
        return true;
    }

    public void BeginPainting() => Raylib.BeginTextureMode(target);

    public void EndPainting() => Raylib.EndTextureMode();

    /// <summary>Copies the cache, or a rectangle of it (pixels from the top-left), to the window's back buffer as it
    /// is, without blending (inside the window's drawing).</summary>
    public void Present(Rectangle? part = null)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        if (part is { } p) Raylib.BeginScissorMode((int)p.X, (int)p.Y, (int)p.Width, (int)p.Height);
        // A framebuffer's first row is the picture's bottom: the copy is flipped back.
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        if (part != null) Raylib.EndScissorMode();
        Rlgl.EnableColorBlend();
    }

    void Release()
    {
        if (target.Id != 0 || target.Texture.Id != 0) Raylib.UnloadRenderTexture(target);
        target = default;
        isReady = false;
    }

    public void Dispose() => Release();
}
