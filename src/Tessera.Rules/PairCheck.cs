// The memory puzzle's pair check: how long two turned cards stay up before they are matched or turned back.
namespace Tessera.Rules;

public static class PairCheck
{
    /// <summary>One second after the second card turns up, a pair leaves the board or both turn face down.</summary>
    public const int Milliseconds = 1000;

    public const float Seconds = Milliseconds / 1000f;
}
