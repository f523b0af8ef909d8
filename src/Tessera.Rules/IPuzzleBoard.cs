// What every mode's board offers the replay and the game: the same few operations on a value.
namespace Tessera.Rules;

public interface IPuzzleBoard<TBoard> where TBoard : struct, IPuzzleBoard<TBoard>
{
    int columns { get; }
    int rows { get; }

    /// <summary>The picture is complete: every tile home, or every pair removed.</summary>
    bool isSolved { get; }

    /// <summary>Two cards wait for the pair check (the memory puzzle only); no move is legal until it is resolved.</summary>
    bool awaitsPairCheck { get; }

    /// <summary>Whether acting on the cell changes the board.</summary>
    bool IsLegal(int cell);

    /// <summary>
    /// The board after acting on the cell and whether that counted as a move; an illegal move gives the board unchanged,
    /// not counted.
    /// </summary>
    (TBoard board, bool counted) Apply(int cell);

    /// <summary>The board once the pending pair check is over; the board itself when none is pending.</summary>
    TBoard ResolvePairCheck();

    /// <summary>The cells as whole numbers, row-major from the top-left: tile ids, or the memory puzzle's pairs (-1 removed).</summary>
    int[] ToCells();
}
