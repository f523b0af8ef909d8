// The six difficulties; the values are stored and sent, so they never change.
namespace Tessera.Rules;

public enum Difficulty
{
    VeryEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    VeryHard = 4,
    UltraHard = 5,
}
