// The board a seed deals, for any mode.
namespace Tessera.Rules;

public static class Deal
{
    /// <summary>The dealt board's cells (row-major from the top-left) for this mode, difficulty and seed.</summary>
    public static int[] Cells(PuzzleKind kind, Difficulty difficulty, ulong seed)
    {
        var random = new PortableRandom(seed);
        return kind switch
        {
            PuzzleKind.Sliding => SlidingBoard.Deal(difficulty, random).ToCells(),
            PuzzleKind.Swap => SwapBoard.Deal(difficulty, random).ToCells(),
            PuzzleKind.Concentration => ConcentrationBoard.Deal(difficulty, random).ToCells(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not one of the three puzzles"),
        };
    }
}
