using System.Globalization;
using Tessera.Rules;
using Tessera.Scores.Boards;

namespace Tessera.Scores.Runs;

/// <summary>A seed the service issued to one player for one match; <c>dailyDate</c> is set for the daily puzzle.</summary>
public sealed record Ticket(Guid id, long playerId, short board, PuzzleKind mode, Difficulty difficulty, ulong seed,
    int rulesVersion, DateOnly? dailyDate, DateTime issuedAt, DateTime expiresAt)
{
    public TicketResponse ToResponse() => new(id, seed.ToString(CultureInfo.InvariantCulture), rulesVersion,
        WireNames.Mode(mode), WireNames.Difficulty(difficulty), BoardCatalog.Id(board), expiresAt);
}

/// <summary>A ticket as the client sees it; the seed is a decimal string (a 64-bit value does not fit a JSON number).</summary>
public sealed record TicketResponse(Guid ticket, string seed, int rulesVersion, string mode, string difficulty, string board, DateTime expiresAt);

public sealed record TicketRequest(string mode, string difficulty);
