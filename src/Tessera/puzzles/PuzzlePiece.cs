// One card of the memory puzzle: a face-down side, a side with its icon, and the tap that turns it up.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;

namespace Tessera.Puzzles;

public sealed class PuzzlePiece : Component, IPointerReleaseHandler
{
    public const string SelectedParameter = "Selected";

    /// <summary>The face shown while the card lies face down.</summary>
    public QuadRenderer frontSide = null!;
    /// <summary>The face that shows the card's icon once it is turned up.</summary>
    public QuadRenderer backSide = null!;
    public Animator animator = null!;
    /// <summary>The icon's name: two cards match when theirs are equal.</summary>
    public string pieceTextureName = "";
    public ConcentrationPuzzle? piecesContainer;
    /// <summary>Taps are ignored; set on every card left when the puzzle is won.</summary>
    public bool lockPiece;

    public void Initialize(Vector3 position, string textureName, Texture2D iconTexture, ConcentrationPuzzle puzzle)
    {
        transform.position = home = position;
        pieceTextureName = textureName;
        piecesContainer = puzzle;
        backSide.material.mainTexture = iconTexture;
    }

    /// <summary>The card's cell in the rules' order (row-major from the top-left).</summary>
    public int cell;

    /// <summary>Whether the card has been turned up at least once: its icon has been seen.</summary>
    public bool seen;

    /// <summary>Turns the card up (true) or face down (false), through its animator.</summary>
    public void Select(bool select)
    {
        if (select) seen = true;
        animator.SetBool(SelectedParameter, select);
    }

    /// <summary>The hint's glow on this card, for two seconds.</summary>
    public HintGlow Glow() => HintGlow.Show(gameObject);

    public bool isTurnedUp => animator.GetBool(SelectedParameter);

    public void OnPointerRelease() => Tapped();

    /// <summary>A tap on the card, or a key aimed at it: the puzzle turns it up, unless it is locked. No sound in this mode.</summary>
    public void Tapped()
    {
        if (lockPiece || piecesContainer == null) return;
        piecesContainer.TurnCard(this);
    }

    Routine? nudge;
    Vector3 home;

    /// <summary>A small shake where the card lies, for a tap that cannot turn it.</summary>
    public void Nudge()
    {
        if (nudge is { isDone: false }) return;
        nudge = StartRoutine(Nudges.Shake(transform, home, () => false));
    }
}
