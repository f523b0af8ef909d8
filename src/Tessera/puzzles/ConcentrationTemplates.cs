// The templates of the memory puzzle and of its card, registered through the list of puzzle modes.
using System.Numerics;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;
using Tessera.Platform.Rendering;

namespace Tessera.Puzzles;

public static class ConcentrationTemplates
{
    public const string PiecePath = "GamePrefabs/PuzzlePiece";
    /// <summary>A card is a little smaller than its cell, so the photograph shows between the cards.</summary>
    const float CardSize = 0.92f;
    /// <summary>The icon fills most of the card, so it reads at a glance on the largest board.</summary>
    const float IconSize = 0.76f;
    /// <summary>How far in front of the photograph the cards lie.</summary>
    const float CardDepth = -0.05f;

    public static GameObject BuildPuzzle(Engine engine)
    {
        var root = engine.CreateObject("Concentration");
        var puzzle = root.AddComponent<ConcentrationPuzzle>();
        puzzle.piecesCamera = BoardTemplates.PuzzleCamera(engine, root);
        // Shown once it has been fitted to the board.
        var background = engine.CreateObject("Background", root);
        puzzle.background = background.AddComponent<QuadRenderer>();
        background.SetActive(false);
        puzzle.piecesContainer = engine.CreateObject("Pieces", root).transform;
        puzzle.cursor = BoardCursor.Build(engine, root);
        puzzle.tray = BoardTray.Build(engine, root);
        return root;
    }

    public static GameObject BuildPiece(Engine engine)
    {
        var root = engine.CreateObject("Piece");
        var card = root.AddComponent<PuzzlePiece>();
        var collider = root.AddComponent<BoxCollider>();
        collider.size = new Vector3(1, 1, 0.05f);
        var animator = root.AddComponent<Animator>();
        animator.DefineBool(PuzzlePiece.SelectedParameter, false);
        card.animator = animator;

        var faces = engine.CreateObject("Faces", root);
        faces.transform.localPosition = new Vector3(0, 0, CardDepth);
        card.frontSide = PieceLooks.Picture(engine, faces, "FrontSide", PieceLooks.cardFront, CardSize, Vector3.Zero);
        var faceUp = engine.CreateObject("FaceUp", faces);
        PieceLooks.Picture(engine, faceUp, "Plate", PieceLooks.cardBack, CardSize, Vector3.Zero);
        card.backSide = PieceLooks.Picture(engine, faceUp, "BackSide", PieceLooks.cardBack, IconSize, new Vector3(0, 0, -0.01f));

        var turn = root.AddComponent<CardTurn>();
        turn.animator = animator;
        turn.faces = faces.transform;
        turn.faceDown = card.frontSide.gameObject;
        turn.faceUp = faceUp;
        return root;
    }
}
