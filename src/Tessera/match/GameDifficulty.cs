// The six difficulties, stored as their integer value.
namespace Tessera.Match;

public enum GameDifficulty
{
    VeryEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    VeryHard = 4,
    UltraHard = 5,
}
