// Places a puzzle mode's camera so that its whole board is as large as the part of the window that no panel covers allows.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Rendering;

namespace Tessera.Match;

public static class BoardFraming
{
    // The least room between the board and the window's edges: the right margin on the left and right, the top margin at
    // the top and bottom.
    public const float SlidingRightMargin = 50f;
    public const float SlidingTopMargin = 50f;
    public const float SwapRightMargin = 50f;
    public const float SwapTopMargin = 50f;
    // The memory board once kept a wide right margin for the side panels; the free area keeps clear of every panel now,
    // so it keeps the same room from the window's edges as the other boards.
    public const float ConcentrationRightMargin = 50f;
    public const float ConcentrationTopMargin = 50f;

    /// <summary>The camera's height before it steps back.</summary>
    public const float StartZ = -1f;

    /// <summary>World units the camera moves back each time the board does not fit.</summary>
    public const float Step = 0.5f;

    /// <summary>Pixels kept between the board's frame and any panel.</summary>
    public const float PanelGap = 16f;

    /// <summary>How wide the frame around the board is drawn, in pixels; the board's free area holds it.</summary>
    public const float FramePixels = 10f;

    // The counter starts at -1 and the loop ends once it reaches this, so at most 301 steps are taken.
    const int LastStep = 300;

    // Projections land a hair off exact pixel edges.
    const float Slack = 0.01f;

    /// <summary>
    /// Frames a mode's board in the free area that the match screen leaves for a board of this shape, and tells the match
    /// controller where it ended up. Returns the board's rectangle on screen, in pixels from the bottom-left.
    /// </summary>
    public static Rect CalculateCameraPosition(Camera camera, GameManager? manager, int columns, int rows, float rightMargin, float topMargin)
    {
        var screen = camera.gameObject.engine.screen;
        var area = manager != null
            ? manager.BoardArea(columns, rows, rightMargin, topMargin)
            : FreeArea(screen.safeArea, rightMargin, topMargin, Array.Empty<Rect>(), columns, rows);
        var board = CalculateCameraPosition(camera, columns, rows, area);
        manager?.BoardFramed(columns, rows, board);
        return board;
    }

    /// <summary>
    /// Puts the camera over the board's centre at <see cref="StartZ"/> and backs it away in steps of <see cref="Step"/>
    /// until the board of columns × rows cells, with its frame, lies inside area (pixels); the camera's lens is shifted so
    /// that the board's centre shows at the area's centre, and the board is still seen straight on. The grid's size decides,
    /// not its pieces, so a tile in the middle of a glide changes nothing. The far plane follows the camera. Returns the
    /// board's rectangle on screen.
    /// </summary>
    public static Rect CalculateCameraPosition(Camera camera, int columns, int rows, Rect area)
    {
        var screen = camera.gameObject.engine.screen;
        var half = new Vector2(screen.width, screen.height) * 0.5f;
        camera.lensShift = (area.center - half) / half;
        var inner = Shrink(area, FramePixels);

        camera.transform.position = new Vector3(columns * 0.5f, rows * 0.5f, StartZ);
        var back = -camera.transform.forward * Step;
        for (int counter = -1; !Fits(BoardRect(camera, columns, rows), inner) && counter < LastStep; counter++)
            camera.transform.position += back;
        camera.farClipPlane = 100f - camera.transform.position.Z;
        return BoardRect(camera, columns, rows);
    }

    /// <summary>Where the board's cells appear through the camera, in pixels from the bottom-left.</summary>
    public static Rect BoardRect(Camera camera, int columns, int rows)
    {
        var low = camera.WorldToScreenPoint(Vector3.Zero);
        var high = camera.WorldToScreenPoint(new Vector3(columns, rows, 0));
        return new Rect(MathF.Min(low.X, high.X), MathF.Min(low.Y, high.Y), MathF.Abs(high.X - low.X), MathF.Abs(high.Y - low.Y));
    }

    /// <summary>
    /// The rectangle of the window (pixels) where a board of columns × rows cells and its frame can be drawn largest: inside
    /// the window less the margins (sideMargin left and right, endMargin top and bottom), and at least
    /// <see cref="PanelGap"/> away from every panel. Of rectangles that hold equally large boards, the one nearest the
    /// window's centre wins.
    /// </summary>
    public static Rect FreeArea(Rect window, float sideMargin, float endMargin, IReadOnlyList<Rect> panels, int columns, int rows)
    {
        var bounds = new Rect(window.x + sideMargin, window.y + endMargin, MathF.Max(0, window.width - 2 * sideMargin),
            MathF.Max(0, window.height - 2 * endMargin));
        var blocks = new List<Rect>(panels.Count);
        foreach (var p in panels)
        {
            var grown = new Rect(p.x - PanelGap, p.y - PanelGap, p.width + 2 * PanelGap, p.height + 2 * PanelGap);
            if (Overlap(grown, bounds)) blocks.Add(grown);
        }
        if (blocks.Count == 0) return bounds;

        // A largest free rectangle touches the bounds or a panel on every side, so those edges are the only candidates.
        var lefts = new List<float> { bounds.xMin };
        var rights = new List<float> { bounds.xMax };
        var bottoms = new List<float> { bounds.yMin };
        var tops = new List<float> { bounds.yMax };
        foreach (var b in blocks)
        {
            if (b.xMax > bounds.xMin && b.xMax < bounds.xMax) lefts.Add(b.xMax);
            if (b.xMin > bounds.xMin && b.xMin < bounds.xMax) rights.Add(b.xMin);
            if (b.yMax > bounds.yMin && b.yMax < bounds.yMax) bottoms.Add(b.yMax);
            if (b.yMin > bounds.yMin && b.yMin < bounds.yMax) tops.Add(b.yMin);
        }

        Rect best = default;
        float bestCell = -1, bestDistance = float.MaxValue;
        foreach (float l in lefts)
            foreach (float r in rights)
            {
                if (r <= l) continue;
                foreach (float b in bottoms)
                    foreach (float t in tops)
                    {
                        if (t <= b) continue;
                        var candidate = new Rect(l, b, r - l, t - b);
                        float cell = CellSize(candidate, columns, rows);
                        if (cell < bestCell - Slack || blocks.Any(block => Overlap(block, candidate))) continue;
                        float distance = Vector2.DistanceSquared(candidate.center, bounds.center);
                        if (cell > bestCell + Slack || distance < bestDistance)
                            (best, bestCell, bestDistance) = (candidate, cell, distance);
                    }
            }
        return bestCell > 0 ? best : bounds;
    }

    /// <summary>The side in pixels of the largest cells that a board of columns × rows and its frame can have in the area.</summary>
    public static float CellSize(Rect area, int columns, int rows) =>
        MathF.Min((area.width - 2 * FramePixels) / Math.Max(1, columns), (area.height - 2 * FramePixels) / Math.Max(1, rows));

    static bool Fits(Rect board, Rect inner) =>
        board.xMin >= inner.xMin - Slack && board.xMax <= inner.xMax + Slack && board.yMin >= inner.yMin - Slack && board.yMax <= inner.yMax + Slack;

    static Rect Shrink(Rect r, float by) => new(r.x + by, r.y + by, MathF.Max(0, r.width - 2 * by), MathF.Max(0, r.height - 2 * by));

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;
}
