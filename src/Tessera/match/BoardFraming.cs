// Places a puzzle mode's camera so that its whole board is on screen within the mode's margins.
using System.Numerics;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Match;

public static class BoardFraming
{
    public const float SlidingRightMargin = 50f;
    public const float SlidingTopMargin = 50f;
    public const float SwapRightMargin = 50f;
    public const float SwapTopMargin = 50f;
    // The concentration mode's board is wider than high; the room it keeps on the right is the width of the match
    // screen's side columns, so no card lies under them (the board is centred, so it keeps as much on the left).
    public const float ConcentrationRightMargin = 300f;
    public const float ConcentrationTopMargin = 50f;

    /// <summary>The camera's height before it steps back.</summary>
    public const float StartZ = -1f;

    /// <summary>World units the camera moves back each time the board does not fit.</summary>
    public const float Step = 0.5f;

    // The counter starts at -1 and the loop ends once it reaches this, so at most 301 steps are taken.
    const int LastStep = 300;

    /// <summary>
    /// Puts the camera over the board's centre and backs it away until the top-right corner of the mode's
    /// drawables projects left of the right margin and below the top margin, then sets the far plane to match.
    /// </summary>
    public static void CalculateCameraPosition(Camera camera, GameObject mode, int columns, int rows, float rightMargin, float topMargin)
    {
        camera.transform.position = new Vector3(columns * 0.5f, rows * 0.5f, StartZ);

        var origin = mode.transform.position;
        var box = Bounds.FromPoint(origin);
        // Only objects switched off are skipped: a drawable that is merely disabled (the empty tile) still counts.
        foreach (var drawable in mode.GetComponentsInChildren<QuadRenderer>())
            box = box.Encapsulate(drawable.bounds);

        var centre = box.center - origin;
        var corner = centre + box.extents;

        var screen = camera.gameObject.engine.screen;
        float maxX = screen.width - rightMargin, maxY = screen.height - topMargin;
        var back = -camera.transform.forward * Step;

        var projected = camera.WorldToScreenPoint(corner);
        int counter = -1;
        while ((projected.X >= maxX || projected.Y >= maxY) && counter < LastStep)
        {
            camera.transform.position += back;
            counter++;
            projected = camera.WorldToScreenPoint(corner);
        }

        camera.farClipPlane = 100f - camera.transform.position.Z;
    }
}
