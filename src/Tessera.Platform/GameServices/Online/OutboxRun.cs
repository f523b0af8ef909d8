// A won match on the way to the scores service: its ticket, its moves with their times and its time, with a fixed id,
// so sending it again is safe; a run the service refused stays with its reasons and is not sent again.
namespace Tessera.Platform.GameServices.Online;

public sealed class OutboxRun
{
    public const string Pending = "pending", Refused = "refused";

    public string runId { get; set; } = "";
    public string ticket { get; set; } = "";
    public string board { get; set; } = "";
    /// <summary>Every move as [cell, game time in milliseconds].</summary>
    public long[][] moves { get; set; } = [];
    public long timeMs { get; set; }
    public int moveCount { get; set; }
    public string state { get; set; } = Pending;
    /// <summary>The service's reasons for a refusal, as codes ("illegal-move", "ticket-expired"...).</summary>
    public string[] reasons { get; set; } = [];
    /// <summary>The move a refusal names, if it names one.</summary>
    public int? refusedMove { get; set; }
}
