// What decoding a picture gave: a texture, or a sentence saying why there is none.
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public readonly record struct DecodeResult(Texture2D? texture, string? error)
{
    public bool ok => texture != null;

    public static DecodeResult Success(Texture2D texture) => new(texture, null);
    public static DecodeResult Failure(string error) => new(null, error);
}
