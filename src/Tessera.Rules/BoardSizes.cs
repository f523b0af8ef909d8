// How large a board each difficulty deals.
namespace Tessera.Rules;

public static class BoardSizes
{
    /// <summary>The largest board of any mode, 8 × 8: the inline cell storage of a board holds this many.</summary>
    public const int MaxCells = 64;

    /// <summary>Whether the value is one of the six difficulties.</summary>
    public static bool IsKnown(Difficulty difficulty) => difficulty >= Difficulty.VeryEasy && difficulty <= Difficulty.UltraHard;

    /// <summary>Whether the value is one of the three puzzles.</summary>
    public static bool IsKnown(PuzzleKind kind) => kind >= PuzzleKind.Sliding && kind <= PuzzleKind.Concentration;

    /// <summary>The side of the square board of the tile modes: 3 × 3 on Very easy to 8 × 8 on Ultra hard.</summary>
    public static int SquareSide(Difficulty difficulty) => IsKnown(difficulty)
        ? (int)difficulty + 3
        : throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Not one of the six difficulties");

    static readonly (int columns, int rows)[] concentrationGrids = [(2, 2), (3, 2), (4, 2), (4, 3), (4, 4), (5, 4)];

    /// <summary>The memory puzzle's columns × rows: 2 × 2, 3 × 2, 4 × 2, 4 × 3, 4 × 4 and 5 × 4 cards.</summary>
    public static (int columns, int rows) ConcentrationGrid(Difficulty difficulty) => IsKnown(difficulty)
        ? concentrationGrids[(int)difficulty]
        : throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "Not one of the six difficulties");
}
