// A 64-bit FNV-1a hash of a string's UTF-8 bytes: the same in every run and build (string.GetHashCode is not), and
// computed in managed code, so a file name derived from it loads no cryptography library.
using System.Text;

namespace Tessera.Platform.Core;

public static class StableHash
{
    const ulong OffsetBasis = 14695981039346656037, Prime = 1099511628211;

    public static ulong Of(string text)
    {
        ulong hash = OffsetBasis;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash ^= b;
            hash *= Prime;
        }
        return hash;
    }

    /// <summary>The hash as 16 lower-case hexadecimal digits.</summary>
    public static string Hex(string text) => Of(text).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
