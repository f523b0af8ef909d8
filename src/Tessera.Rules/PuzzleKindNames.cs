// The puzzles' names in records and requests: "sliding", "swap", "concentration".
namespace Tessera.Rules;

public static class PuzzleKindNames
{
    public static string Name(PuzzleKind kind) => kind switch
    {
        PuzzleKind.Sliding => "sliding",
        PuzzleKind.Swap => "swap",
        PuzzleKind.Concentration => "concentration",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not one of the three puzzles"),
    };

    /// <summary>The puzzle of a name, exactly as <see cref="Name"/> spells it; false for any other text.</summary>
    public static bool TryParse(string? name, out PuzzleKind kind)
    {
        (bool known, kind) = name switch
        {
            "sliding" => (true, PuzzleKind.Sliding),
            "swap" => (true, PuzzleKind.Swap),
            "concentration" => (true, PuzzleKind.Concentration),
            _ => (false, default),
        };
        return known;
    }
}
