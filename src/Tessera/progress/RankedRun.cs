// A won match dealt from a ticket goes to the scores service as a run, and the win card says what the world's boards made
// of it; one without a ticket stays local, and the card says so.
using System.Globalization;
using Tessera.Platform.GameServices.Online;
using Tessera.UI;

namespace Tessera.Progress;

public sealed class RankedRun
{
    // The run of the match just won, whose verdict the win card waits for.
    string awaitedRun = "";
    OnlineGameServices? listening;

    MainMenu mainMenu = null!;

    /// <summary>Hands the won match's record to the online client with its ticket; false when the match stays local.</summary>
    public bool Submit(MainMenu menu)
    {
        mainMenu = menu;
        if (OnlineScores.client is not { } online) return false;
        if (listening != online)
        {
            online.judged += OnJudged;
            listening = online;
        }
        var match = mainMenu.gameManager;
        var runId = match.recorder.ticket is { } ticket && match.recorder.record is { } record ? online.SubmitRun(ticket, record) : null;
        awaitedRun = runId ?? "";
        match.winCard.ShowRank(Language.Translate(runId != null ? "RankWaiting" : "MatchLocalOnly"));
        return runId != null;
    }

    void OnJudged(RunVerdict verdict)
    {
        if (verdict.runId != awaitedRun) return;
        awaitedRun = "";
        var match = mainMenu.gameManager;
        match.winCard.ShowRank(RankLine(verdict));
        if (match.finishedMatch) match.RefitBoard();
    }

    /// <summary>The widest window the run is a new best in, with its rank; else today's rank; or why it is not ranked.</summary>
    public static string RankLine(RunVerdict verdict)
    {
        if (verdict.verdict == "held") return Language.Translate("RankHeld");
        if (verdict.verdict != "accepted") return Language.Translate("RankRefused");
        var best = verdict.standings.LastOrDefault(s => s.newBest && s.window is "day" or "week" or "all");
        var day = verdict.standings.FirstOrDefault(s => s.window == "day");
        var (key, rank) = best?.window switch
        {
            "all" => ("RankBestEver", best.rank),
            "week" => ("RankBestWeek", best.rank),
            "day" => ("RankBestToday", best.rank),
            _ => ("RankToday", day?.rank ?? 0),
        };
        return string.Format(CultureInfo.InvariantCulture, Language.Translate(key), rank);
    }
}
