// One tile of the sliding puzzle: its part of the picture, its number, its glide and its taps.
using System.Collections;
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class SliderPiece : Component, IPointerReleaseHandler
{
    public int originalX, originalY;
    public int currentX, currentY;
    public bool empty;
    public QuadRenderer? picture;
    public WorldText? pieceNumber;
    public SliderPuzzle? sliderPuzzle;
    public Vector3 positionToReach;
    public bool lockpiece;

    public void Initialize(SliderPuzzle puzzle, int posX, int posY, Rect uvRect, Texture2D? texture, bool isEmpty)
    {
        sliderPuzzle = puzzle;
        originalX = currentX = posX;
        originalY = currentY = posY;
        empty = isEmpty;
        if (empty)
        {
            if (picture != null) picture.enabled = false;
            if (pieceNumber != null) pieceNumber.enabled = false;
        }
        if (picture != null)
        {
            picture.material.mainTexture = texture;
            picture.material.mainTextureScale = new Vector2(uvRect.width, uvRect.height);
            picture.material.mainTextureOffset = new Vector2(uvRect.x, uvRect.y);
        }
        transform.position = new Vector3(posX + 0.5f, posY + 0.5f, 0);
        pieceNumber?.gameObject.SetActive(false);
    }

    public bool IsOnPosition() => currentX == originalX && currentY == originalY;

    public void MoveToPosition(bool instant)
    {
        positionToReach = new Vector3(currentX + 0.5f, currentY + 0.5f, 0);
        if (instant) transform.position = positionToReach;
        else StartRoutine(TranslateToPosition());
    }

    IEnumerator TranslateToPosition()
    {
        while (Vector3.DistanceSquared(transform.position, positionToReach) > 0.01f)
        {
            transform.position = MoveTowards(transform.position, positionToReach, GameManager.pieceMoveSpeed * Time.deltaTime);
            yield return null;
        }
        transform.position = positionToReach;
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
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

    public void OnPointerRelease() => Tapped();

    /// <summary>A tap, or an arrow key aimed at this tile: it clicks and asks the puzzle to move it.</summary>
    public void Tapped()
    {
        if (lockpiece || sliderPuzzle == null) return;
        UISoundsManager.PlayButtonClickSound();
        sliderPuzzle.TryMovePiece(this);
    }
}
