// The system's libjpeg-turbo through its TurboJPEG interface, when the machine has it: its SIMD code decodes and encodes
// a photograph two to six times sooner than the copy built into Skia, which has none.
using System.Runtime.InteropServices;

namespace Tessera.Platform.Media;

/// <summary>
/// Loaded on first use from "libturbojpeg.so.0" (Debian's libturbojpeg0); without it <see cref="available"/> is false and
/// the callers use Skia. Each call makes and frees its own handle, so calls from several threads never share one. Any
/// error or warning (damaged or cut data, a colour model it cannot turn into RGBA) gives false, and the caller's Skia path
/// decides what the file is.
/// </summary>
static unsafe class TurboJpeg
{
    const int PixelFormatRgba = 7;      // TJPF_RGBA: R, G, B, then 255
    const int Subsampling420 = 2;       // TJSAMP_420: chroma halved both ways, as Skia's encoder does
    const int FlagAccurateDct = 4096;   // TJFLAG_ACCURATEDCT: the integer DCT, as Skia and djpeg use
    const int ColourSpaceCmyk = 3, ColourSpaceYcck = 4; // TJCS_CMYK, TJCS_YCCK: no conversion to RGBA

    sealed class Library
    {
        public delegate* unmanaged<nint> initDecompress;
        public delegate* unmanaged<nint> initCompress;
        public delegate* unmanaged<nint, int> destroy;
        public delegate* unmanaged<nint, byte*, nuint, byte*, int, int, int, int, int, int> decompress2;
        public delegate* unmanaged<nint, byte*, nuint, int*, int*, int*, int*, int> decompressHeader3;
        public delegate* unmanaged<nint, byte*, int, int, int, int, byte**, nuint*, int, int, int, int> compress2;
        public delegate* unmanaged<byte*, void> free;
    }

    static readonly Lazy<Library?> library = new(Load);

    static readonly string[] names = ["libturbojpeg.so.0", "libturbojpeg.so", "libturbojpeg.0.dylib", "turbojpeg.dll"];

    public static bool available => library.Value != null;

    static Library? Load()
    {
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(TurboJpeg).Assembly, null, out var handle)) continue;
            try
            {
                return new Library
                {
                    initDecompress = (delegate* unmanaged<nint>)NativeLibrary.GetExport(handle, "tjInitDecompress"),
                    initCompress = (delegate* unmanaged<nint>)NativeLibrary.GetExport(handle, "tjInitCompress"),
                    destroy = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(handle, "tjDestroy"),
                    decompress2 = (delegate* unmanaged<nint, byte*, nuint, byte*, int, int, int, int, int, int>)
                        NativeLibrary.GetExport(handle, "tjDecompress2"),
                    decompressHeader3 = (delegate* unmanaged<nint, byte*, nuint, int*, int*, int*, int*, int>)
                        NativeLibrary.GetExport(handle, "tjDecompressHeader3"),
                    compress2 = (delegate* unmanaged<nint, byte*, int, int, int, int, byte**, nuint*, int, int, int, int>)
                        NativeLibrary.GetExport(handle, "tjCompress2"),
                    free = (delegate* unmanaged<byte*, void>)NativeLibrary.GetExport(handle, "tjFree"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                NativeLibrary.Free(handle);
            }
        }
        return null;
    }

    /// <summary>
    /// The stored size of a JPEG in a colour model the decoder turns into RGBA (not CMYK or YCCK); null when the library is
    /// missing, the header is not one it reads, or the model is another.
    /// </summary>
    public static (int width, int height)? TryReadHeader(ReadOnlySpan<byte> jpeg)
    {
        if (library.Value is not { } lib) return null;
        nint handle = lib.initDecompress();
        if (handle == 0) return null;
        try
        {
            int width, height, subsampling, colourSpace;
            fixed (byte* source = jpeg)
            {
                if (lib.decompressHeader3(handle, source, (nuint)jpeg.Length, &width, &height, &subsampling, &colourSpace) != 0) return null;
            }
            return colourSpace is ColourSpaceCmyk or ColourSpaceYcck || width <= 0 || height <= 0 ? null : (width, height);
        }
        finally { lib.destroy(handle); }
    }

    /// <summary>
    /// Decodes a JPEG into rgba, which holds exactly width × height pixels: the size the file has at one of the decoder's
    /// scales (1/8 to 1). False, with rgba partly written, when the library is missing or the decode was not clean.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> jpeg, int width, int height, byte[] rgba)
    {
        if (library.Value is not { } lib || rgba.Length != width * height * 4) return false;
        nint handle = lib.initDecompress();
        if (handle == 0) return false;
        try
        {
            fixed (byte* source = jpeg)
            fixed (byte* target = rgba)
            {
                // The decoder picks the largest of its scales that fits width × height; the pitch makes it fill the rows exactly.
                return lib.decompress2(handle, source, (nuint)jpeg.Length, target, width, width * 4, height, PixelFormatRgba,
                    FlagAccurateDct) == 0;
            }
        }
        finally { lib.destroy(handle); }
    }

    /// <summary>The RGBA pixels (alpha ignored) as a baseline JPEG with 4:2:0 chroma; null when the library is missing or fails.</summary>
    public static byte[]? TryEncode(byte[] rgba, int width, int height, int quality)
    {
        if (library.Value is not { } lib) return null;
        nint handle = lib.initCompress();
        if (handle == 0) return null;
        byte* output = null;
        try
        {
            // The library sizes its own output buffer; only the file's bytes are copied out.
            nuint size = 0;
            fixed (byte* source = rgba)
            {
                if (lib.compress2(handle, source, width, width * 4, height, PixelFormatRgba, &output, &size, Subsampling420, quality,
                        FlagAccurateDct) != 0 || output == null)
                    return null;
            }
            return new ReadOnlySpan<byte>(output, checked((int)size)).ToArray();
        }
        finally
        {
            if (output != null) lib.free(output);
            lib.destroy(handle);
        }
    }
}
