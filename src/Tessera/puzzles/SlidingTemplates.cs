// The templates of the sliding puzzle and of its tile, registered through the list of puzzle modes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;
using Tessera.UI;

namespace Tessera.Puzzles;

/// <summary>
/// Builds the object trees the sliding puzzle is made from: one method gives the board's root with
/// its camera, tile container and tray, the other a single tile with its number. The container is
/// left empty and the number's text unset, so both wait for the puzzle to fill them.
/// </summary>
public static class SlidingTemplates
{
    public const string PiecePath = "GamePrefabs/SliderPiece";

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("Sliding");
        var puzzle = root.AddComponent<SliderPuzzle>();
        puzzle.puzzleCamera = BoardTemplates.PuzzleCamera(engine, root);
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        puzzle.tray = BoardTray.Build(engine, root);
        return root;
    }

    public static GameObject BuildPiece(Engine engine)
    {
        var (root, piece) = BoardTemplates.Tile<SliderPiece>(engine);
        var number = engine.CreateObject("Number", root);
        // Offset 0.01 along z, so the number does not lie in the same plane as the tile's face.
        number.transform.localPosition = new Vector3(0, 0, -0.01f);
        piece.pieceNumber = number.AddComponent<WorldText>();
        piece.pieceNumber.characterSize = 0.42f;
        piece.pieceNumber.color = Palette.text;
        return root;
    }
}
