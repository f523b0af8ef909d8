// Where the match screen's panels stand around the board.
namespace Tessera.UI;

public enum MatchArrangement
{
    /// <summary>The information on the left of the board, the buttons (or the win card) on its right.</summary>
    SideColumns,
    /// <summary>One column on the left: the information, and under it the buttons or the win card.</summary>
    LeftColumn,
    /// <summary>The information above the board, the buttons or the win card below it: for a narrow window.</summary>
    AboveAndBelow,
}
