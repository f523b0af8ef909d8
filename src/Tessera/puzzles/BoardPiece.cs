// What every tile of a grid puzzle has: its own and its current cell, its part of the picture, its glide, its lock and its tap.
using System.Collections;
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.Platform.Routines;

namespace Tessera.Puzzles;

public abstract class BoardPiece : Component, IPointerReleaseHandler
{
    public int originalX, originalY;
    public int currentX, currentY;
    public QuadRenderer? picture;
    public Vector3 positionToReach;
    /// <summary>Taps are ignored; set on every tile when the puzzle is won.</summary>
    public bool lockPiece;

    int glides;
    Routine? nudge;

    /// <summary>Whether the tile is on its way to its cell.</summary>
    public bool isGliding => glides > 0;

    /// <summary>
    /// Makes (posX, posY) the tile's own and current cell, shows the picture's rectangle uvRect on it and puts the tile
    /// on that cell at once.
    /// </summary>
    protected void PlaceOnCell(int posX, int posY, Rect uvRect, Texture2D? texture)
    {
        originalX = currentX = posX;
        originalY = currentY = posY;
        if (picture != null)
        {
            picture.material.mainTexture = texture;
            picture.material.mainTextureScale = new Vector2(uvRect.width, uvRect.height);
            picture.material.mainTextureOffset = new Vector2(uvRect.x, uvRect.y);
        }
        transform.position = positionToReach = BoardBuilder.CellCentre(posX, posY);
    }

    public bool IsOnPosition() => currentX == originalX && currentY == originalY;

    /// <summary>The hint's glow on this tile, for two seconds.</summary>
    public HintGlow Glow() => HintGlow.Show(gameObject);

    /// <summary>Sends the tile to the centre of its current cell, at once or by a glide.</summary>
    public void MoveToPosition(bool instant)
    {
        positionToReach = BoardBuilder.CellCentre(currentX, currentY);
        if (instant) transform.position = positionToReach;
        else StartRoutine(TranslateToPosition());
    }

    // A glide already running is not stopped: every glide steers to the newest target, so a tile
    // sent on n glides covers up to n times the speed.
    IEnumerator TranslateToPosition()
    {
        glides++;
        while (Vector3.DistanceSquared(transform.position, positionToReach) > 0.01f)
        {
            transform.position = MoveTowards(transform.position, positionToReach, GameManager.pieceMoveSpeed * Time.deltaTime);
            yield return null;
        }
        transform.position = positionToReach;
        glides--;
        OnGlideEnded();
    }

    /// <summary>A small shake where the tile rests, for a tap that could not move it; a glide that starts ends the shake.</summary>
    public void Nudge()
    {
        if (isGliding) return;
        StopRoutine(nudge);
        transform.position = positionToReach;
        nudge = StartRoutine(Nudges.Shake(transform, positionToReach, () => isGliding));
    }

    /// <summary>Whether a nudge is shaking the tile.</summary>
    public bool isNudging => nudge is { isDone: false };

    /// <summary>Runs when a glide ends, with the tile exactly on its cell.</summary>
    protected virtual void OnGlideEnded() { }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }

    public void OnPointerRelease() => Tapped();

    /// <summary>A tap on the tile, or a key aimed at it: handed to the mode unless the tile is locked.</summary>
    public void Tapped()
    {
        if (lockPiece) return;
        OnTapped();
    }

    protected abstract void OnTapped();

    /// <summary>Puts a into b's cell and b into a's, in the grid and in the tiles' own marks; nothing moves on screen.</summary>
    public static void SwitchPieces<T>(T[,] pieces, T a, T b) where T : BoardPiece
    {
        pieces[b.currentX, b.currentY] = a;
        pieces[a.currentX, a.currentY] = b;
        (a.currentX, b.currentX) = (b.currentX, a.currentX);
        (a.currentY, b.currentY) = (b.currentY, a.currentY);
    }

    /// <summary>Whether every cell holds its own tile: the picture is complete.</summary>
    public static bool AllOnPosition<T>(T[,] pieces) where T : BoardPiece
    {
        foreach (var p in pieces)
            if (!p.IsOnPosition()) return false;
        return true;
    }

    /// <summary>Locks every tile, so that no later tap is handled.</summary>
    public static void LockAll<T>(IEnumerable<T> pieces) where T : BoardPiece
    {
        foreach (var p in pieces) p.lockPiece = true;
    }
}
