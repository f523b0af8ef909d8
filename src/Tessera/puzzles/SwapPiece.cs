// One tile of the swap puzzle: a board tile that can be selected and, as help, marks whether it is in its own cell.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class SwapPiece : BoardPiece
{
    public GameObject selectionBorder = null!;
    public GameObject rightIndicator = null!;
    public GameObject wrongIndicator = null!;
    public SwapPuzzle? swapPuzzle;
    public bool selected;

    public void Initialize(SwapPuzzle puzzle, int posX, int posY, Rect uvRect, Texture2D? texture)
    {
        swapPuzzle = puzzle;
        selected = false;
        PlaceOnCell(posX, posY, uvRect, texture);
        selectionBorder.SetActive(false);
    }

    /// <summary>Keeps the border and the marks about as wide on screen on every board, from how large a cell is drawn.</summary>
    public void FitToScreen(float pixelsPerUnit)
    {
        float border = PieceLooks.OnScreen(SwapTemplates.BorderPixels, SwapTemplates.BorderWidth, pixelsPerUnit);
        PieceLooks.Reshape(selectionBorder, BoardTemplates.TileFill, border);
        float mark = PieceLooks.OnScreen(SwapTemplates.MarkPixels, SwapTemplates.MarkSize, pixelsPerUnit);
        var scale = new Vector3(mark, mark, 1);
        var corner = SwapTemplates.MarkCorner(mark);
        (rightIndicator.transform.localScale, rightIndicator.transform.localPosition) = (scale, corner);
        (wrongIndicator.transform.localScale, wrongIndicator.transform.localPosition) = (scale, corner);
    }

    public void Select(bool select)
    {
        selectionBorder.SetActive(select);
        selected = select;
    }

    /// <summary>With help on, marks the tile right when it is in its own cell and wrong otherwise; with help off, neither.</summary>
    public void ShowHelp(bool activate)
    {
        bool home = IsOnPosition();
        rightIndicator.SetActive(activate && home);
        wrongIndicator.SetActive(activate && !home);
    }

    // The marks follow the tile: they change when it has arrived, not when it sets off.
    protected override void OnGlideEnded()
    {
        if (swapPuzzle != null) ShowHelp(swapPuzzle.helpActivated);
    }

    /// <summary>Every accepted tap clicks; a tap selects the tile, or deselects it when it was selected.</summary>
    protected override void OnTapped()
    {
        if (swapPuzzle == null) return;
        UISoundsManager.PlayButtonClickSound();
        swapPuzzle.TapPiece(this);
    }
}
