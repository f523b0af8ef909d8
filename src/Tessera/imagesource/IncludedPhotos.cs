// The ten photographs that ship with the game: resource names, titles and the one credit line for all.
namespace Tessera.ImageSource;

public static class IncludedPhotos
{
    public const string Folder = "IncludedImages/";

    /// <summary>Shown as the source line of a match on an included photograph; true of all ten.</summary>
    public const string CreditLine = "from Debian packages";

    /// <summary>By index: the resource name and the title naming what the photograph shows.</summary>
    public static readonly (string resource, string title)[] all =
    {
        ("aircraft-3464648_1280", "Aircraft by Fedele Azari"),
        ("bird-4173109_1280", "Bird by Budgie Desktop team"),
        ("child-2715429_1280", "Dogs by Aitzol Berasategi"),
        ("ducklings-4177629_1280", "Heron by Budgie Desktop team"),
        ("insect-4178242_1280", "Insect by Bolly"),
        ("kittens-4020199_1280", "Otters by Budgie Desktop team"),
        ("nature-4175052_1280", "Nature by Budgie Desktop team"),
        ("nuclear-4168906_1280", "City by Budgie Desktop team"),
        ("port-4170734_1280", "Port by Felice Beato"),
        ("pumpkin-spider-4174587_1280", "Ladybird by Charles Barbin"),
    };

    /// <summary>The shipped file of a resource name.</summary>
    public static string FileOf(string resource) => Folder + resource + ".jpg";
}
