// What decoding a picture gave: a texture, or a sentence saying why there is none.
namespace Tessera.Platform;

public readonly record struct DecodeResult(Texture2D? texture, string? error)
{
    public bool ok => texture != null;

    public static DecodeResult Success(Texture2D texture) => new(texture, null);
    public static DecodeResult Failure(string error) => new(null, error);
}
