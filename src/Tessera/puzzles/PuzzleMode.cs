// One playable puzzle mode: the builders of its puzzle template and of the piece template the puzzle copies per cell.
using Tessera.Match;
using Tessera.Platform.Core;
using Tessera.Platform.Objects;

namespace Tessera.Puzzles;

public sealed record PuzzleMode(GameTypes type, Func<Engine, GameObject> buildPuzzle, string piecePath, Func<Engine, GameObject> buildPiece);
