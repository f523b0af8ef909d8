// Uploads the game's textures to the graphics card when they change, and frees the ones no longer used.
using Raylib_cs;
using Texture2D = Tessera.Platform.Rendering.Texture2D;

namespace Tessera.Platform.Desktop;

internal sealed class DesktopTextures : IDisposable
{
    sealed class Uploaded
    {
        public Raylib_cs.Texture2D gpu;
        public required WeakReference<Texture2D> owner;
    }

    readonly List<Uploaded> all = new();
    double lastSweep;

    public unsafe Raylib_cs.Texture2D Get(Texture2D t)
    {
        if (t.backendHandle is Uploaded u && t.uploadedVersion == t.version) return u.gpu;
        if (t.backendHandle is Uploaded old)
        {
            Raylib.UnloadTexture(old.gpu);
            all.Remove(old);
            t.backendHandle = null;
        }
        if (t.isReleased) return default;
        Raylib_cs.Texture2D gpu;
        fixed (byte* px = t.pixels)
        {
            var image = new Raylib_cs.Image { Data = px, Width = t.width, Height = t.height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (!t.keepPixels)
        {
            t.ReleasePixels();
            // A photograph's pixels are megabytes of the large-object heap, which only a full collection gives back; an
            // aggressive one also returns to the system the space the collector would otherwise keep for later
            // allocations (some megabytes from start-up and the decode), which a match at rest does not need.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
        if (t.mipmapped)
        {
            // Mipmaps keep a large picture sharp, not shimmering, when shown far smaller.
            Raylib.GenTextureMipmaps(ref gpu);
            Raylib.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        var entry = new Uploaded { gpu = gpu, owner = new WeakReference<Texture2D>(t) };
        all.Add(entry);
        t.backendHandle = entry;
        t.uploadedVersion = t.version;
        return gpu;
    }

    /// <summary>Every few seconds, frees the card's copies of textures the game has let go of.</summary>
    public void Sweep(double now)
    {
        if (now - lastSweep < 5) return;
        lastSweep = now;
        for (int i = all.Count - 1; i >= 0; i--)
        {
            if (all[i].owner.TryGetTarget(out _)) continue;
            Raylib.UnloadTexture(all[i].gpu);
            all.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var u in all) Raylib.UnloadTexture(u.gpu);
        all.Clear();
    }
}
