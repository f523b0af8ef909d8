// The templates of the swap puzzle and of its tile, registered through the list of puzzle modes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public static class SwapTemplates
{
    public const string PiecePath = "GamePrefabs/SwapPiece";
    /// <summary>A tile's picture is a little smaller than its cell, so the board shows its grid.</summary>
    const float TileFill = 0.97f;
    /// <summary>The help marks sit in the tile's top-right corner, large enough to read on an 8 × 8 board.</summary>
    const float MarkSize = 0.36f;

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("Swap");
        var puzzle = root.AddComponent<SwapPuzzle>();
        var camera = engine.CreateObject("Camera", root).AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.depth = 1;
        camera.backgroundColor = Palette.Background;
        puzzle.puzzleCamera = camera;
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        puzzle.cursor = BuildCursor(engine, root);
        return root;
    }

    /// <summary>The keyboard cursor: a light frame with a dark rim, over the cell's edge so it shows on any picture.</summary>
    public static BoardCursor BuildCursor(Engine engine, GameObject root)
    {
        var cursorObject = engine.CreateObject("Cursor", root);
        var cursor = cursorObject.AddComponent<BoardCursor>();
        var frame = engine.CreateObject("CursorFrame", cursorObject);
        PieceLooks.Frame(engine, frame, "Rim", 1.1f, 0.14f, Palette.Background, 0);
        PieceLooks.Frame(engine, frame, "Light", 1.06f, 0.07f, Palette.Text, -0.005f);
        frame.SetActive(false);
        cursor.frame = frame;
        return cursor;
    }

    public static GameObject BuildPiece(Engine engine)
    {
        var root = engine.CreateObject("Piece");
        var piece = root.AddComponent<SwapPiece>();
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1, 1, 0.05f);
        var picture = engine.CreateObject("Picture", root);
        picture.transform.localScale = new Vector3(TileFill, TileFill, 1);
        piece.picture = picture.AddComponent<QuadRenderer>();

        piece.selectionBorder = PieceLooks.Frame(engine, root, "SelectionBorder", TileFill, 0.09f, Palette.Accent, -0.01f);
        piece.selectionBorder.SetActive(false);
        var corner = new Vector3((TileFill - MarkSize) / 2 - 0.03f, (TileFill - MarkSize) / 2 - 0.03f, -0.02f);
        piece.rightIndicator = PieceLooks.Picture(engine, root, "RightIndicator", PieceLooks.RightMark, MarkSize, corner).gameObject;
        piece.wrongIndicator = PieceLooks.Picture(engine, root, "WrongIndicator", PieceLooks.WrongMark, MarkSize, corner).gameObject;
        piece.rightIndicator.SetActive(false);
        piece.wrongIndicator.SetActive(false);
        return root;
    }
}
