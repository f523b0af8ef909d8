// One tile of the sliding puzzle: a board tile that may be the empty cell and shows its number as help.
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class SliderPiece : BoardPiece
{
    public bool empty;
    public WorldText? pieceNumber;
    public SliderPuzzle? sliderPuzzle;

    public void Initialize(SliderPuzzle puzzle, int posX, int posY, Rect uvRect, Texture2D? texture, bool isEmpty)
    {
        sliderPuzzle = puzzle;
        empty = isEmpty;
        if (empty)
        {
            if (picture != null) picture.enabled = false;
            if (pieceNumber != null) pieceNumber.enabled = false;
        }
        PlaceOnCell(posX, posY, uvRect, texture);
        pieceNumber?.gameObject.SetActive(false);
    }

    public void EnablePieceNumber(bool enable)
    {
        if (pieceNumber == null) return;
        pieceNumber.gameObject.SetActive(enable && !empty);
    }

    public void SetPieceNumber(int number)
    {
        if (pieceNumber != null) pieceNumber.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every accepted tap clicks, whether or not a tile moves.</summary>
    protected override void OnTapped()
    {
        if (sliderPuzzle == null) return;
        UISoundsManager.PlayButtonClickSound();
        sliderPuzzle.TryMovePiece(this);
    }
}
