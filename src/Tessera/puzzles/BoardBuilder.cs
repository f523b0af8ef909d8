// Lays a puzzle's board out on the world grid: its size from the difficulty, one named piece per cell, each tile's part of the picture.
using System.Numerics;
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Puzzles;

public static class BoardBuilder
{
    /// <summary>Whether the stored difficulty is one of the six that the modes' size tables know.</summary>
    public static bool IsKnown(GameDifficulty difficulty) =>
        difficulty >= GameDifficulty.VeryEasy && difficulty <= GameDifficulty.UltraHard;

    /// <summary>
    /// The side of the square board of the tile modes, difficulty + 3; false for a stored value outside the table,
    /// where each mode keeps its own rule.
    /// </summary>
    public static bool TrySquareSide(GameDifficulty difficulty, out int side)
    {
        side = IsKnown(difficulty) ? (int)difficulty + 3 : 0;
        return side > 0;
    }

    /// <summary>Where a tile or card of cell (x, y) sits: the centre of the unit square from (x, y).</summary>
    public static Vector3 CellCentre(int x, int y) => new(x + 0.5f, y + 0.5f, 0);

    /// <summary>
    /// Copies the piece template under parent and names the copy "Piece x_y", the name scripted runs tap it by.
    /// Null, with an error logged, when the template does not give a T.
    /// </summary>
    public static T? CreatePiece<T>(Engine engine, string template, Transform parent, int x, int y) where T : Component
    {
        var obj = engine.templates.Instantiate(template, parent);
        var piece = obj?.GetComponent<T>();
        if (obj == null || piece == null)
        {
            engine.log.Error($"The template {template} gives no {typeof(T).Name}; cell {x}_{y} stays empty");
            if (obj != null) GameObject.Destroy(obj);
            return null;
        }
        obj.name = $"Piece {x}_{y}";
        return piece;
    }

    /// <summary>
    /// One tile per cell, column by column and bottom to top within a column, each handed to initialize with its cell
    /// and its texture rectangle: the cell's part of the centred crop of the match's picture. Returns the grid, indexed
    /// [x, y], and the tiles in creation order.
    /// </summary>
    public static (T[,] pieces, List<T> allPieces) BuildTiles<T>(GameManager manager, string template, Transform parent,
        int columns, int rows, Action<T, int, int, Rect> initialize) where T : BoardPiece
    {
        var pieces = new T[columns, rows];
        manager.GetStartOffsets(out var startOffsets, out var uvSizes, columns, rows);
        var allPieces = new List<T>(columns * rows);
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var piece = CreatePiece<T>(manager.gameObject.engine, template, parent, x, y);
                if (piece == null) continue;
                allPieces.Add(piece);
                var uv = new Rect(startOffsets.X + x * uvSizes.X, startOffsets.Y + y * uvSizes.Y, uvSizes.X, uvSizes.Y);
                initialize(piece, x, y, uv);
                pieces[x, y] = piece;
            }
        return (pieces, allPieces);
    }
}
