// A board as a save keeps it: what each cell holds, cell x + y·columns.
namespace Tessera.Match;

public sealed class SavedBoard
{
    public int columns { get; set; }
    public int rows { get; set; }

    /// <summary>
    /// The tile modes: the tile in each cell by its own cell's number (the empty tile of the sliding board too). The
    /// memory puzzle: the index in <see cref="icons"/> of the card in each cell, or -1 where its pair has been matched.
    /// </summary>
    public int[] cells { get; set; } = [];

    /// <summary>The memory puzzle: the icon names of the pairs still on the board.</summary>
    public string[] icons { get; set; } = [];

    /// <summary>The memory puzzle: whether the card in each cell has been turned up before.</summary>
    public bool[] seen { get; set; } = [];
}
