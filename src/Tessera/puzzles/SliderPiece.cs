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
        if (empty && pieceNumber != null) pieceNumber.enabled = false;
        PlaceOnCell(posX, posY, uvRect, texture);
        if (empty && picture != null) ShowGap(picture);
        pieceNumber?.gameObject.SetActive(false);
    }

    /// <summary>The empty cell shows a plain cell sunk into the board, behind the tiles that glide over it, not the picture.</summary>
    static void ShowGap(QuadRenderer picture)
    {
        picture.material.mainTexture = PieceLooks.gapCell;
        picture.material.mainTextureScale = System.Numerics.Vector2.One;
        picture.material.mainTextureOffset = System.Numerics.Vector2.Zero;
        var p = picture.transform.localPosition;
        picture.transform.localPosition = p with { Z = GapDepth };
    }

    /// <summary>How far behind the tiles the empty cell lies, in front of the board's floor.</summary>
    public const float GapDepth = 0.002f;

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
