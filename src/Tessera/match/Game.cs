// What every puzzle mode offers the match controller.
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Match;

public abstract class Game : Component
{
    /// <summary>Whether the mode offers help, from its entry in the list of modes; set when the match builds it.</summary>
    public bool hasHelp;

    /// <summary>The match controller, given to Initialize.</summary>
    public GameManager? gameManager;

    /// <summary>The board's columns and rows.</summary>
    public abstract (int columns, int rows) grid { get; }

    /// <summary>The camera that shows the board.</summary>
    public abstract Camera? boardCamera { get; }

    /// <summary>Whether the rules hold the board solved.</summary>
    public abstract bool isSolved { get; }

    /// <summary>Whether a board has been dealt or continued: false when its building failed.</summary>
    public abstract bool isDealt { get; }

    /// <summary>Whether every piece has come to rest.</summary>
    public bool isAtRest => !isMoving;

    /// <summary>Whether keys reach the board now: it is dealt and on screen, and no question covers it.</summary>
    public bool acceptsInput => isDealt && boardCamera is { enabled: true } && !ConfirmationDialog.isShowing;

    /// <summary>
    /// The one way a match is won: the controller records the win first, then every piece is locked, so that no later
    /// tap of that frame is handled.
    /// </summary>
    protected void Won()
    {
        gameManager?.FinishedPuzzle();
        LockPieces();
    }

    /// <summary>Locks every piece against taps.</summary>
    protected abstract void LockPieces();

    /// <summary>Hides the mode's own scene object.</summary>
    public abstract void HideGame();

    /// <summary>Builds and shuffles the board from the match's picture for the stored difficulty, and frames the camera.</summary>
    public abstract void Initialize(GameManager gameManager);

    /// <summary>Ends the match at once as a victory, by the same path as a real win.</summary>
    public abstract void CheatWin();

    /// <summary>Toggles the mode's help display.</summary>
    public abstract void ActivateHelp();

    /// <summary>Points out a next move by a glow, now or once a search has found it.</summary>
    public abstract HintAnswer ShowHint();

    /// <summary>After a hint that showed nothing: the key of a short note that says why, or null when there is nothing to say.</summary>
    public virtual string? WhyNoHint() => null;

    /// <summary>The board as a save keeps it; null while there is no whole board to keep.</summary>
    public abstract SavedBoard? SaveBoard();

    /// <summary>Frames the mode's camera on its board (again, after the window changed), with the mode's margins.</summary>
    public abstract void CalculateCameraPosition();

    /// <summary>Whether pieces are still on their way to their cells: a won board is given a moment to settle.</summary>
    public virtual bool isMoving => false;

    /// <summary>Whether the mode's help display is on.</summary>
    public virtual bool isHelpShown => false;
}
