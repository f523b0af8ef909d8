// The service's answer on one run, as the game shows it: verified (on the boards), held back, or refused.
namespace Tessera.Platform.GameServices.Online;

/// <param name="verdict">"accepted", "held" or "refused".</param>
/// <param name="move">The move a refusal names, if any.</param>
public sealed record RunVerdict(string runId, string board, string verdict, IReadOnlyList<RunStanding> standings,
    IReadOnlyList<string> reasons, int? move);

/// <summary>The player's best in one window ("day", "week" or "all") after the run, whether this run made it, and its rank.</summary>
public sealed record RunStanding(string window, bool newBest, long rank, long scoreMs);
