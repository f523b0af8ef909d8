// A gallery response as the service sends it, before its entries are turned into the game's model.
#pragma warning disable IDE1006 // member names are those of the service's JSON
namespace Tessera.ImageSource;

internal sealed class GalleryJson
{
    public List<GalleryImageJson>? data;
    public string? message;
}
