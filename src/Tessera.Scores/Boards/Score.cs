namespace Tessera.Scores.Boards;

/// <summary>
/// A board's score is the match time in whole seconds (a half goes to the even neighbour: 12.5 s → 12,
/// 13.5 s → 14), written in milliseconds, as the game reports it.
/// </summary>
public static class Score
{
    public static long WholeSecondsMs(long timeMs) => WholeSeconds(timeMs) * 1000;

    public static long WholeSeconds(long timeMs)
    {
        var seconds = timeMs / 1000;
        var rest = timeMs % 1000;
        if (rest > 500 || (rest == 500 && seconds % 2 == 1))
            seconds++;
        return seconds;
    }
}
