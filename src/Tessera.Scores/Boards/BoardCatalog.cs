using Tessera.Rules;

namespace Tessera.Scores.Boards;

/// <summary>
/// The 18 boards of mode × difficulty, named as the game's leaderboards are, and the daily puzzle's board.
/// A board's number (mode × 6 + difficulty; the daily is 18) is what the tables store.
/// </summary>
public static class BoardCatalog
{
    public const short Daily = 18;
    public const string DailyId = "daily";

    private static readonly string[] modeKeys = ["slider", "swap", "concentration"];
    private static readonly string[] difficultyKeys = ["very_easy", "easy", "normal", "hard", "very_hard", "ultra_hard"];

    public static short For(PuzzleKind mode, Difficulty difficulty) => (short)((int)mode * 6 + (int)difficulty);

    public static string Id(short board) => board == Daily
        ? DailyId
        : $"leaderboard_{modeKeys[board / 6]}_{difficultyKeys[board % 6]}_times";

    public static bool TryParse(string id, out short board)
    {
        for (short candidate = 0; candidate <= Daily; candidate++)
        {
            if (Id(candidate) == id)
            {
                board = candidate;
                return true;
            }
        }
        board = -1;
        return false;
    }

    public static IEnumerable<string> AllIds()
    {
        for (short board = 0; board <= Daily; board++)
            yield return Id(board);
    }
}
