// The names difficulties travel under to and from the scores service.
using Tessera.Rules;

namespace Tessera.Platform.GameServices.Online;

/// <summary>
/// Maps difficulties to wire names and back by position, so the array's order must match the enum's
/// numeric values.
/// </summary>
public static class WireDifficulty
{
    static readonly string[] names = ["veryEasy", "easy", "medium", "hard", "veryHard", "ultraHard"];

    public static string Name(Difficulty difficulty) => names[(int)difficulty];

    public static bool TryParse(string? name, out Difficulty difficulty)
    {
        int index = Array.IndexOf(names, name);
        // An unknown or null name gives -1, raised to 0 here while the method returns false.
        difficulty = (Difficulty)Math.Max(index, 0);
        return index >= 0;
    }

    public static IEnumerable<Difficulty> all => Enumerable.Range(0, names.Length).Select(i => (Difficulty)i);
}
