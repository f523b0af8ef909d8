namespace Tessera.Scores.Boards;

/// <summary>A player's best in one window of a board after a run, and its competition rank there.</summary>
public sealed record Standing(string window, DateOnly start, long scoreMs, long timeMs, DateTime achievedAt, bool newBest, long rank);

/// <summary>One row of a board as read.</summary>
public sealed record BoardEntry(long rank, long playerId, string displayName, long scoreMs, long timeMs, DateTime achievedAt);

/// <summary>A run held back from the boards, shown to its own player only.</summary>
public sealed record HeldRun(Guid runId, string board, long timeMs, DateTime receivedAt);
