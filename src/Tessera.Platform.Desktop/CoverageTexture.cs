// Makes a one-channel texture read as white with its channel as the alpha: a font atlas at one byte a pixel.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tessera.Platform.Desktop;

/// <summary>
/// The window library uploads a grey-and-alpha image as two channels, and a grey one as opaque grey. A font atlas is
/// white everywhere with its coverage as alpha, so its coverage alone, uploaded as one channel and read through the
/// texture's swizzle as (1, 1, 1, coverage), draws the same letters with half the memory. The swizzle needs OpenGL 3.3,
/// which the library asks for; where it or the GL library's entry points are missing, <see cref="available"/> is false.
/// </summary>
internal static unsafe class CoverageTexture
{
    const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;

    static readonly delegate* unmanaged<int, uint, void> bindTexture;
    static readonly delegate* unmanaged<int, int, int*, void> texParameteriv;

    static CoverageTexture()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (!NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind) || !NativeLibrary.TryGetExport(gl, "glTexParameteriv", out var parameter))
            return;
        bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        texParameteriv = (delegate* unmanaged<int, int, int*, void>)parameter;
    }

    /// <summary>True once the window is open with a context whose textures take a swizzle.</summary>
    public static bool available => bindTexture != null && Rlgl.GetVersion() is GlVersion.OpenGl33 or GlVersion.OpenGl43;

    /// <summary>Has a one-channel texture read as white, its channel the alpha; on the window's thread.</summary>
    public static void ReadAsAlpha(Raylib_cs.Texture2D texture)
    {
        int* swizzle = stackalloc int[] { One, One, One, Red };
        bindTexture(Texture2D, texture.Id);
        texParameteriv(Texture2D, TextureSwizzleRgba, swizzle);
        bindTexture(Texture2D, 0);
    }
}
