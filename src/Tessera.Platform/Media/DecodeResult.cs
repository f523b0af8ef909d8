// What decoding a picture gave: a texture, or a sentence and a kind saying why there is none.
using Tessera.Platform.Rendering;

namespace Tessera.Platform.Media;

public readonly record struct DecodeResult(Texture2D? texture, string? error, PictureFailure failure = PictureFailure.None)
{
    public bool ok => texture != null;

    public static DecodeResult Success(Texture2D texture) => new(texture, null);

    /// <summary>A failure of bytes that are no usable picture.</summary>
    public static DecodeResult Failure(string error) => new(null, error, PictureFailure.NotAPicture);

    public static DecodeResult Failure(string error, PictureFailure failure) => new(null, error, failure);
}
