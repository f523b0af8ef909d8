// A ticket the service issued and the game keeps until a won match uses it: one match's seed on one board.
using System.Globalization;
using Tessera.Rules;

namespace Tessera.Platform.GameServices.Online;

public sealed class HeldTicket
{
    public string ticket { get; set; } = "";
    /// <summary>The seed in decimal, as the service sends it (a JSON number could not hold every 64-bit value).</summary>
    public string seed { get; set; } = "";
    public int rulesVersion { get; set; }
    /// <summary>The rules' name of the mode ("sliding", "swap", "concentration").</summary>
    public string mode { get; set; } = "";
    /// <summary>As the service spells it ("veryEasy" ... "ultraHard").</summary>
    public string difficulty { get; set; } = "";
    public string board { get; set; } = "";
    public DateTime expiresAt { get; set; }
    /// <summary>A match has been dealt from it; it goes with that match's run, or when another match starts.</summary>
    public bool inPlay { get; set; }
    /// <summary>The day's puzzle's ticket.</summary>
    public bool daily { get; set; }

    public ulong seedValue => ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public bool Deals(PuzzleKind kind, Difficulty level) =>
        PuzzleKindNames.TryParse(mode, out var k) && k == kind && WireDifficulty.TryParse(difficulty, out var d) && d == level;
}
