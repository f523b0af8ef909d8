using Tessera.Rules;

namespace Tessera.Scores.Runs;

/// <summary>Re-deals the ticket's board with the rules library and replays the run's moves on it.</summary>
public sealed class RunReplayer
{
    public ReplayResult Replay(Ticket ticket, IReadOnlyList<TimedMove> moves, long reportedTimeMs, int reportedMoveCount) =>
        Tessera.Rules.Replay.Run(ticket.mode, ticket.difficulty, ticket.seed, ticket.rulesVersion, moves, reportedTimeMs, reportedMoveCount);
}
