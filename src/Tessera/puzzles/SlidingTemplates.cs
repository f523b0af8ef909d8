// The templates of the sliding puzzle and of its tile, registered through the list of puzzle modes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public static class SlidingTemplates
{
    public const string PiecePath = "GamePrefabs/SliderPiece";
    /// <summary>A tile's picture is a little smaller than its cell, so the board shows its grid.</summary>
    const float TileFill = 0.97f;

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("Sliding");
        var puzzle = root.AddComponent<SliderPuzzle>();
        var cameraObject = engine.CreateObject("Camera", root);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.depth = 1;
        camera.backgroundColor = Palette.background;
        puzzle.puzzleCamera = camera;
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        puzzle.tray = BoardTray.Build(engine, root);
        return root;
    }

    public static GameObject BuildPiece(Engine engine)
    {
        var root = engine.CreateObject("Piece");
        var piece = root.AddComponent<SliderPiece>();
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1, 1, 0.05f);
        var picture = engine.CreateObject("Picture", root);
        picture.transform.localScale = new Vector3(TileFill, TileFill, 1);
        piece.picture = picture.AddComponent<QuadRenderer>();
        var number = engine.CreateObject("Number", root);
        number.transform.localPosition = new Vector3(0, 0, -0.01f);
        piece.pieceNumber = number.AddComponent<WorldText>();
        piece.pieceNumber.characterSize = 0.42f;
        piece.pieceNumber.color = Palette.text;
        return root;
    }
}
