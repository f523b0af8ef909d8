// One playable puzzle mode: the builders of its puzzle template and of the piece template the puzzle copies per cell, and its check of a saved board.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Puzzles;

/// <param name="checkSaved">Why a saved board cannot be continued at a difficulty, or null when it can.</param>
public sealed record PuzzleMode(GameTypes type, Func<Engine, GameObject> buildPuzzle, string piecePath, Func<Engine, GameObject> buildPiece,
    Func<SavedBoard, GameDifficulty, Engine, string?> checkSaved);
