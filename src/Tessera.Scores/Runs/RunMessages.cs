using Tessera.Scores.Boards;

namespace Tessera.Scores.Runs;

/// <summary>
/// A finished match: its ticket, the client's id for it (sending it again is safe), every move as
/// <c>[cell, timeMs]</c>, the reported time and move count.
/// </summary>
public sealed record RunRequest(Guid ticket, Guid runId, long[][] moves, long timeMs, int moveCount);

/// <summary>
/// The verdict on a run: <c>accepted</c> with the player's bests and ranks in the day, week and all-time windows,
/// or <c>held</c> (kept for its player, not on the boards) with the reasons.
/// </summary>
public sealed record RunResponse(Guid runId, string verdict, string board, long scoreMs, long timeMs,
    IReadOnlyList<Standing>? standings, IReadOnlyList<string>? heldReasons);

public sealed record RunProblem(string code, string message, int? moveIndex);
