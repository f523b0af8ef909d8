// The three puzzle modes; the stored integer and the name of each mode's template.
namespace Tessera.Match;

public enum GameTypes
{
    Sliding = 0,
    Swap = 1,
    Concentration = 2,
}
