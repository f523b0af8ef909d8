// What a board lies on: a frame around its cells and a dark floor under them, which shows between the tiles.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Puzzles;

public sealed class BoardTray : Component
{
    /// <summary>
    /// How far behind the pieces the floor and the frame lie: only just, since anything farther than the board is drawn
    /// smaller and the camera may stand only a few units away.
    /// </summary>
    public const float FloorDepth = 0.004f, FrameDepth = 0.006f;
    /// <summary>The frame is drawn about this wide, but never more than this share of a cell.</summary>
    const float WidestFrame = 0.3f;

    public static readonly Color floorColor = Color.FromHex("#10161f");
    public static readonly Color frameColor = Color.FromHex("#3c4b60");

    public QuadRenderer floor = null!;
    public QuadRenderer frame = null!;
    int columns = 1, rows = 1;

    /// <summary>The tray of a puzzle template, sized later for the board.</summary>
    public static BoardTray Build(Engine engine, GameObject root)
    {
        var obj = engine.CreateObject("Tray", root);
        var tray = obj.AddComponent<BoardTray>();
        tray.frame = PieceLooks.Plain(engine, obj, "Frame", frameColor, FrameDepth);
        tray.floor = PieceLooks.Plain(engine, obj, "Floor", floorColor, FloorDepth);
        return tray;
    }

    /// <summary>Lays the tray under a board of columns × rows cells.</summary>
    public void Size(int boardColumns, int boardRows)
    {
        (columns, rows) = (boardColumns, boardRows);
        var centre = new Vector3(columns * 0.5f, rows * 0.5f, 0);
        floor.transform.position = centre + new Vector3(0, 0, FloorDepth);
        floor.transform.localScale = new Vector3(columns, rows, 1);
        frame.transform.position = centre + new Vector3(0, 0, FrameDepth);
        Fit(0);
    }

    /// <summary>Gives the frame its width on screen, from how many pixels a cell is drawn; the board's framing leaves room for it.</summary>
    public void Fit(float pixelsPerUnit)
    {
        float width = PieceLooks.OnScreen(BoardFraming.FramePixels, WidestFrame, pixelsPerUnit);
        frame.transform.localScale = new Vector3(columns + 2 * width, rows + 2 * width, 1);
    }
}
