// The day's puzzle: the mode, difficulty and photograph the scores service names for today, dealt from the player's
// ticket for it; one ranked attempt a day, further tries dealt the same and not ranked.
using Tessera.Match;
using Tessera.Platform.GameServices.Online;
using Tessera.Progress;
using Tessera.Puzzles;
using Tessera.Rules;
using Tessera.UI;

namespace Tessera.ImageSource;

public sealed class DailyPuzzleSource : PhotoSource
{
    bool asking;

    /// <summary>The menu's "Daily puzzle": asks the service for today's, then starts it.</summary>
    public void PlayDaily()
    {
        if (asking || OnlineScores.client is not { } client || mainMenu.gameManager.isPlaying) return;
        asking = true;
        ConfirmationDialog.ShowDialog("DailyPuzzleWait", "", "", canvas, null, null);
        client.FetchDaily(Start);
    }

    void Start(DailyPuzzle? daily)
    {
        asking = false;
        ConfirmationDialog.HideDialog();
        if (daily == null || !PuzzleKindNames.TryParse(daily.mode, out var kind) || PuzzleModes.all.FirstOrDefault(m => m.rulesKind == kind) is not { } mode
            || !WireDifficulty.TryParse(daily.difficulty, out var difficulty))
        {
            ConfirmationDialog.ShowDialog("DailyPuzzleUnavailable", "OK", null, canvas, null, null);
            return;
        }
        var photo = IncludedPhotos.all.FirstOrDefault(p => p.resource == daily.photo) ?? IncludedPhotos.all[0];
        if (OpenIncluded(photo) is not { } next) return;
        // The match plays the stored mode and difficulty: the day's become the player's choice, as a pick on the setup screen would.
        PlayerPrefsManager.CustomGameMode = mode.type;
        PlayerPrefsManager.CustomGameDifficulty = (GameDifficulty)(int)difficulty;
        Play(next with { ticket = daily.ticket, ranked = !daily.attemptUsed });
    }
}
