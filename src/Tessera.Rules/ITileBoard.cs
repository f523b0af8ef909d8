// What the two tile boards (sliding and swap) offer besides a move: a deal, a shuffle of any side, and a saved board
// checked, so that the game deals and continues both the same way.
namespace Tessera.Rules;

public interface ITileBoard<TBoard> : IPuzzleBoard<TBoard> where TBoard : struct, ITileBoard<TBoard>
{
    /// <summary>The rules' puzzle this board belongs to, as match records name it.</summary>
    static abstract PuzzleKind kind { get; }

    /// <summary>A board of the difficulty, shuffled from the solved picture with the random source.</summary>
    static abstract TBoard Deal(Difficulty difficulty, PortableRandom random);

    /// <summary>A square board of any side, shuffled as a deal is: for a difficulty the rules do not size.</summary>
    static abstract TBoard Shuffle(int side, PortableRandom random);

    /// <summary>The saved cells as a board of the difficulty; null, with the problem, when they cannot be one.</summary>
    static abstract TBoard? FromCells(Difficulty difficulty, ReadOnlySpan<int> cells, out string? problem);
}
