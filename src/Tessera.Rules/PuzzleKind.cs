// The three puzzles; the values are stored and sent, so they never change.
namespace Tessera.Rules;

public enum PuzzleKind
{
    Sliding = 0,
    Swap = 1,
    Concentration = 2,
}
