// What must hold of a board after any tap, key or frame: each cell holds one piece, the pieces know their cells,
// the sliding board can still be solved, and memory cards leave in pairs with never more than two face up.
using System.Numerics;
using Tessera.Puzzles;
using Tessera.Rules;

namespace Tessera.Tests.Fuzz;

public static class BoardInvariants
{
    /// <summary>What is wrong with a grid of tiles, or null: one tile per cell, its marks that cell, its glide aimed there.</summary>
    static string? Grid<T>(T[,] pieces, IReadOnlyList<T> all, int columns, int rows) where T : BoardPiece
    {
        if (pieces.GetLength(0) != columns || pieces.GetLength(1) != rows)
            return $"the grid is {pieces.GetLength(0)} × {pieces.GetLength(1)} on a {columns} × {rows} board";
        if (all.Count != columns * rows) return $"{all.Count} tiles on {columns * rows} cells";
        var seen = new HashSet<T>();
        var owners = new HashSet<(int, int)>();
        for (int x = 0; x < columns; x++)
            for (int y = 0; y < rows; y++)
            {
                var p = pieces[x, y];
                if (p == null) return $"cell {x}_{y} holds no tile";
                if (!seen.Add(p)) return $"{p.gameObject.name} lies in two cells";
                if ((p.currentX, p.currentY) != (x, y)) return $"{p.gameObject.name} in cell {x}_{y} thinks it is in {p.currentX}_{p.currentY}";
                if (!owners.Add((p.originalX, p.originalY))) return $"two tiles belong in {p.originalX}_{p.originalY}";
                if (p.positionToReach != BoardBuilder.CellCentre(x, y)) return $"{p.gameObject.name} in cell {x}_{y} heads for {p.positionToReach}";
            }
        return all.FirstOrDefault(p => !seen.Contains(p)) is { } lost ? $"{lost.gameObject.name} lies in no cell" : null;
    }

    /// <summary>Whether the tiles show the rules' board: in each cell the tile whose own cell the board says.</summary>
    static string? Shows<T>(T[,] pieces, int[] rulesCells, int columns, int rows) where T : BoardPiece
    {
        if (rulesCells.Length != columns * rows) return $"the rules hold {rulesCells.Length} cells, the grid {columns * rows}";
        for (int c = 0; c < rulesCells.Length; c++)
        {
            var (x, y) = TileGrid.GridCell(c, columns, rows);
            if ((pieces[x, y].originalX, pieces[x, y].originalY) != TileGrid.GridCell(rulesCells[c], columns, rows))
                return $"cell {x}_{y} shows {pieces[x, y].gameObject.name}, not the rules' tile {rulesCells[c]}";
        }
        return null;
    }

    public static bool AtRest<T>(IEnumerable<T> tiles) where T : BoardPiece => tiles.All(p => p.transform.position == p.positionToReach);

    public static string? Of(SliderPuzzle puzzle)
    {
        if (Grid(puzzle.pieces, puzzle.allPieces, puzzle.columns, puzzle.rows) is { } wrong) return wrong;
        var empties = puzzle.allPieces.Where(p => p.empty).ToList();
        if (empties.Count != 1 || empties[0] != puzzle.empty) return $"{empties.Count} empty cells";
        var empty = empties[0];
        if (Shows(puzzle.pieces, puzzle.board.ToCells(), puzzle.columns, puzzle.rows) is { } other) return other;
        if (TileGrid.GridCell(puzzle.board.empty, puzzle.columns, puzzle.rows) != (empty.currentX, empty.currentY))
            return "the empty cell is not where the rules have the gap";
        if ((empty.originalX, empty.originalY) != (puzzle.columns - 1, 0)) return "the empty cell's own place is not the bottom right";
        // Each slide exchanges the empty cell with a neighbour: one more transposition, and one step nearer or further from
        // its own place. So the two parities agree on every board slides can reach, and only there.
        int cells = puzzle.columns * puzzle.rows, cycles = 0;
        var visited = new bool[cells];
        for (int start = 0; start < cells; start++)
        {
            if (visited[start]) continue;
            cycles++;
            for (int c = start; !visited[c];)
            {
                visited[c] = true;
                var p = puzzle.pieces[c % puzzle.columns, c / puzzle.columns];
                c = p.originalX + p.originalY * puzzle.columns;
            }
        }
        int distance = Math.Abs(empty.currentX - empty.originalX) + Math.Abs(empty.currentY - empty.originalY);
        return (cells - cycles) % 2 == distance % 2 ? null : "the board can no longer be solved";
    }

    public static string? Of(SwapPuzzle puzzle)
    {
        if (Grid(puzzle.pieces, puzzle.allPieces, puzzle.columns, puzzle.rows) is { } wrong) return wrong;
        if (Shows(puzzle.pieces, puzzle.board.ToCells(), puzzle.columns, puzzle.rows) is { } other) return other;
        var selectedCell = puzzle.board.selected == SwapBoard.NoSelection ? ((int, int)?)null : TileGrid.GridCell(puzzle.board.selected, puzzle.columns, puzzle.rows);
        var shownCell = puzzle.selectedPieces.Count == 1 ? (puzzle.selectedPieces[0].currentX, puzzle.selectedPieces[0].currentY) : ((int, int)?)null;
        if (puzzle.selectedPieces.Count < 2 && selectedCell != shownCell) return $"the rules select {selectedCell}, the board shows {shownCell}";
        // The second selected tile is exchanged with the first at once, so at most one waits.
        if (puzzle.selectedPieces.Count > 1) return $"{puzzle.selectedPieces.Count} tiles selected";
        foreach (var p in puzzle.allPieces)
        {
            bool listed = puzzle.selectedPieces.Contains(p);
            if (p.selected != listed || p.selectionBorder.activeSelf != listed)
                return $"{p.gameObject.name}: selected {p.selected}, border shown {p.selectionBorder.activeSelf}, listed {listed}";
        }
        return null;
    }

    public static string? Of(ConcentrationPuzzle puzzle)
    {
        int onBoard = 0;
        for (int x = 0; x < puzzle.columns; x++)
            for (int y = 0; y < puzzle.rows; y++)
            {
                if (puzzle.CardAt(x, y) is not { } card) continue;
                onBoard++;
                int cell = TileGrid.RulesCell(x, y, puzzle.columns, puzzle.rows);
                if (puzzle.board.PairAt(cell) == ConcentrationBoard.Removed) return $"cell {x}_{y} holds a card the rules have removed";
                if (card.isTurnedUp != puzzle.board.IsUp(cell)) return $"{card.gameObject.name} is up {card.isTurnedUp}, by the rules {puzzle.board.IsUp(cell)}";
                if (!puzzle.allPieces.Contains(card)) return $"cell {x}_{y} holds {card.gameObject.name}, which has left the board";
                // A refused tap shakes a card by a few hundredths of a cell where it rests.
                if (Vector3.Distance(card.transform.position, BoardBuilder.CellCentre(x, y)) > 0.1f) return $"{card.gameObject.name} of cell {x}_{y} lies at {card.transform.position}";
            }
        if (onBoard != puzzle.board.cardsLeft && puzzle.allPieces.Count > 0) return $"{onBoard} cards on the board, {puzzle.board.cardsLeft} by the rules";
        if (onBoard != puzzle.allPieces.Count) return $"{puzzle.allPieces.Count} cards on the board, {onBoard} in its cells";
        if (puzzle.allPieces.GroupBy(c => c.pieceTextureName).FirstOrDefault(g => g.Count() != 2) is { } odd)
            return $"{odd.Count()} cards show {odd.Key}: pairs must leave in pairs";
        var up = puzzle.allPieces.Where(c => c.isTurnedUp).ToList();
        if (up.Count > 2) return $"{up.Count} cards face up";
        if (!up.ToHashSet().SetEquals(puzzle.clickedPieces)) return "the cards face up are not the ones waiting for the pair check";
        return puzzle.clickedPieces.Count > 2 ? $"{puzzle.clickedPieces.Count} cards wait for the pair check" : null;
    }
}
