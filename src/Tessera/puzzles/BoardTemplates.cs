// What the modes' templates share: the board's camera, and a tile's root with its collider and its picture.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

public static class BoardTemplates
{
    /// <summary>A tile's picture is a little smaller than its cell, so the board shows its grid.</summary>
    public const float TileFill = 0.97f;

    /// <summary>The camera a mode frames its board with, drawn over the match's backdrop.</summary>
    public static Camera PuzzleCamera(Engine engine, GameObject root)
    {
        var camera = engine.CreateObject("Camera", root).AddComponent<Camera>();
        camera.fieldOfView = 50;
        camera.depth = 1;
        camera.backgroundColor = Palette.background;
        return camera;
    }

    /// <summary>A tile "Piece": the mode's tile component, a collider that catches its taps, and its picture.</summary>
    public static (GameObject root, T piece) Tile<T>(Engine engine) where T : BoardPiece, new()
    {
        var root = engine.CreateObject("Piece");
        var piece = root.AddComponent<T>();
        root.AddComponent<BoxCollider>().size = new Vector3(1, 1, 0.05f);
        var picture = engine.CreateObject("Picture", root);
        picture.transform.localScale = new Vector3(TileFill, TileFill, 1);
        piece.picture = picture.AddComponent<QuadRenderer>();
        return (root, piece);
    }
}
