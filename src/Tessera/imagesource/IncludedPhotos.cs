// The ten photographs that ship with the game: resource names, what each shows, and who made it under which licence.
namespace Tessera.ImageSource;

public static class IncludedPhotos
{
    public const string Folder = "IncludedImages/";

    /// <summary>By index: the resource name, the key of what the photograph shows, its author and its licence.</summary>
    public static readonly IncludedPhoto[] all =
    {
        new("aircraft-3464648_1280", "PhotoAircraft", "Fedele Azari", "CC0"),
        new("bird-4173109_1280", "PhotoOsprey", "Budgie Desktop team", "CC0"),
        new("child-2715429_1280", "PhotoDogs", "Aitzol Berasategi", "CC BY 4.0"),
        new("ducklings-4177629_1280", "PhotoHeron", "Budgie Desktop team", "CC0"),
        new("insect-4178242_1280", "PhotoDragonfly", "Bolly", "CC BY-SA 4.0"),
        new("kittens-4020199_1280", "PhotoOtters", "Budgie Desktop team", "CC0"),
        new("nature-4175052_1280", "PhotoLake", "Budgie Desktop team", "CC0"),
        new("nuclear-4168906_1280", "PhotoCity", "Budgie Desktop team", "CC0"),
        new("port-4170734_1280", "PhotoPort", "Felice Beato", "CC0"),
        new("pumpkin-spider-4174587_1280", "PhotoLadybird", "Charles Barbin", "GPL-2+"),
    };

    /// <summary>The shipped file of a resource name.</summary>
    public static string FileOf(string resource) => Folder + resource + ".jpg";

    /// <summary>
    /// The photograph to show next: one not shown since the last had its turn, drawn with draw(count) from those left, so
    /// none comes again before the other nine have been shown. shown lists indexes in the order they were shown, and is
    /// returned with the chosen one added (or, when a round is over, started again with it).
    /// </summary>
    public static (int index, List<int> shown) Next(IReadOnlyList<int> shown, Func<int, int> draw)
    {
        var seen = new List<int>(shown.Where(i => i >= 0 && i < all.Length).Distinct());
        var left = Enumerable.Range(0, all.Length).Where(i => !seen.Contains(i)).ToList();
        if (left.Count == 0)
        {
            // A new round; the one shown last does not open it, so it never comes twice in a row.
            left = Enumerable.Range(0, all.Length).Where(i => i != seen[^1]).ToList();
            seen.Clear();
        }
        int index = left[draw(left.Count)];
        seen.Add(index);
        return (index, seen);
    }
}
