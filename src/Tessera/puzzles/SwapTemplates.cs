// The templates of the swap puzzle and of its tile, registered through the list of puzzle modes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.UI;

namespace Tessera.Puzzles;

public static class SwapTemplates
{
    public const string PiecePath = "GamePrefabs/SwapPiece";
    /// <summary>The help marks sit in the tile's top-right corner: about this wide on screen, at most this much of a tile.</summary>
    public const float MarkPixels = 44f, MarkSize = 0.36f;
    /// <summary>The selection border: about this wide on screen, at most this much of a tile.</summary>
    public const float BorderPixels = 7f, BorderWidth = 0.09f;

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("Swap");
        var puzzle = root.AddComponent<SwapPuzzle>();
        puzzle.puzzleCamera = BoardTemplates.PuzzleCamera(engine, root);
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        puzzle.cursor = BoardCursor.Build(engine, root);
        puzzle.tray = BoardTray.Build(engine, root);
        return root;
    }

    public static GameObject BuildPiece(Engine engine)
    {
        var (root, piece) = BoardTemplates.Tile<SwapPiece>(engine);

        piece.selectionBorder = PieceLooks.Frame(engine, root, "SelectionBorder", BoardTemplates.TileFill, BorderWidth, Palette.accent, -0.01f);
        piece.selectionBorder.SetActive(false);
        piece.rightIndicator = PieceLooks.Picture(engine, root, "RightIndicator", PieceLooks.rightMark, MarkSize, MarkCorner(MarkSize)).gameObject;
        piece.wrongIndicator = PieceLooks.Picture(engine, root, "WrongIndicator", PieceLooks.wrongMark, MarkSize, MarkCorner(MarkSize)).gameObject;
        piece.rightIndicator.SetActive(false);
        piece.wrongIndicator.SetActive(false);
        return root;
    }

    /// <summary>Where a mark of this size sits: in the tile's top-right corner, a little in from its edges.</summary>
    public static Vector3 MarkCorner(float size)
    {
        float inset = (BoardTemplates.TileFill - size) / 2 - 0.08f * size;
        return new Vector3(inset, inset, -0.02f);
    }
}
