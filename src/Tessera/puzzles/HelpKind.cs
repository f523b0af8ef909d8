// What a mode's Help button shows over its board, if it has one.
namespace Tessera.Puzzles;

public enum HelpKind
{
    /// <summary>No Help button.</summary>
    None,
    /// <summary>Each tile's number.</summary>
    TileNumbers,
    /// <summary>On each tile, whether it is in its own cell.</summary>
    HomeMarks,
}
