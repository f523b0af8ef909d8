// A won match dealt from a ticket goes to the scores service as a run; one without stays local.
namespace Tessera.Progress;

public sealed partial class SocialManager
{
    /// <summary>Hands the won match's record to the online client with its ticket; false when the match stays local.</summary>
    public bool SubmitRankedRun()
    {
        if (OnlineScores.client is not { } online) return false;
        var recorder = mainMenu.gameManager.recorder;
        return recorder.ticket is { } ticket && recorder.record is { } record && online.SubmitRun(ticket, record);
    }
}
