// What a puzzle mode did when asked for a hint.
namespace Tessera.Match;

public enum HintAnswer
{
    /// <summary>The board offers no hint now.</summary>
    None,

    /// <summary>A hint glows now.</summary>
    Shown,

    /// <summary>A search for the hint runs; the mode calls <see cref="GameManager.HintShown"/> when its answer glows.</summary>
    Searching,
}
