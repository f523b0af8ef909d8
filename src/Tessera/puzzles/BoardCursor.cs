// The keyboard's way onto a board: arrow keys move a frame over the cells, Enter or Space taps the piece under it.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Input;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public sealed class BoardCursor : Component
{
    /// <summary>How far in front of the pieces the frame is drawn.</summary>
    const float Depth = -0.08f;
    // A light line on a dark rim, over the cell's edge, so it shows on any picture: its width on screen, and at most in
    // the world on a small tile.
    const float RimSide = 1.1f, RimPixels = 11f, RimWidth = 0.14f;
    const float LightSide = 1.06f, LightPixels = 5.5f, LightWidth = 0.07f;

    /// <summary>The frame drawn around the cell; hidden until the player first uses the keys.</summary>
    public GameObject frame = null!;
    public int x, y;
    int columns, rows;
    Func<int, int, bool>? holdsPiece;

    static readonly (KeyCode key, int dx, int dy)[] arrows =
    {
        (KeyCode.RightArrow, 1, 0), (KeyCode.LeftArrow, -1, 0), (KeyCode.UpArrow, 0, 1), (KeyCode.DownArrow, 0, -1),
    };

    public bool shown => frame.activeSelf;

    /// <summary>The cursor of a puzzle template: its frame, hidden.</summary>
    public static BoardCursor Build(Engine engine, GameObject root)
    {
        var cursorObject = engine.CreateObject("Cursor", root);
        var cursor = cursorObject.AddComponent<BoardCursor>();
        var frame = engine.CreateObject("CursorFrame", cursorObject);
        PieceLooks.Frame(engine, frame, "Rim", RimSide, RimWidth, Palette.background, 0);
        PieceLooks.Frame(engine, frame, "Light", LightSide, LightWidth, Palette.text, -0.005f);
        frame.SetActive(false);
        cursor.frame = frame;
        return cursor;
    }

    /// <summary>
    /// Hides the cursor and puts it on the top-left cell of a board framed by the camera; holdsPiece tells which cells it
    /// may stop on.
    /// </summary>
    public void Place(Camera camera, int boardColumns, int boardRows, Func<int, int, bool> holds)
    {
        (columns, rows, holdsPiece) = (boardColumns, boardRows, holds);
        (x, y) = (0, rows - 1);
        frame.SetActive(false);
        frame.transform.position = BoardBuilder.CellCentre(x, y) + new Vector3(0, 0, Depth);
        Fit(camera);
    }

    /// <summary>Gives the frame's lines their width on screen through the board's camera, as framed now.</summary>
    public void Fit(Camera camera)
    {
        float unit = PieceLooks.PixelsPerUnit(camera, columns, rows);
        PieceLooks.Reshape(frame.transform.GetChild(0).gameObject, RimSide, PieceLooks.OnScreen(RimPixels, RimWidth, unit));
        PieceLooks.Reshape(frame.transform.GetChild(1).gameObject, LightSide, PieceLooks.OnScreen(LightPixels, LightWidth, unit));
    }

    /// <summary>
    /// Reads this frame's keys. The first key only shows the cursor, where it is; after that an arrow moves it and Enter
    /// or Space answers true: tap the piece under it.
    /// </summary>
    public bool ReadKeys()
    {
        bool confirm = Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space);
        int dx = 0, dy = 0;
        foreach (var (key, kx, ky) in arrows)
            if (Input.GetKeyDown(key))
            {
                (dx, dy) = (kx, ky);
                break;
            }
        if (!confirm && dx == 0 && dy == 0) return false;
        if (!shown)
        {
            frame.SetActive(true);
            return false;
        }
        if (dx != 0 || dy != 0) Move(dx, dy);
        return confirm;
    }

    /// <summary>
    /// Goes to the nearest cell holding a piece on the arrow's side: straight ahead first, then the nearest off the line,
    /// so no piece left on a thinned-out board is out of reach. Stays put when there is none that way.
    /// </summary>
    public void Move(int dx, int dy)
    {
        int bestX = x, bestY = y, bestCost = int.MaxValue;
        for (int cx = 0; cx < columns; cx++)
            for (int cy = 0; cy < rows; cy++)
            {
                int ahead = (cx - x) * dx + (cy - y) * dy;
                if (ahead <= 0 || holdsPiece?.Invoke(cx, cy) == false) continue;
                int aside = Math.Abs(dx != 0 ? cy - y : cx - x);
                int cost = ahead + 2 * aside;
                if (cost < bestCost || (cost == bestCost && ahead < Math.Abs((bestX - x) * dx + (bestY - y) * dy)))
                    (bestX, bestY, bestCost) = (cx, cy, cost);
            }
        (x, y) = (bestX, bestY);
        frame.transform.position = BoardBuilder.CellCentre(x, y) + new Vector3(0, 0, Depth);
    }
}
