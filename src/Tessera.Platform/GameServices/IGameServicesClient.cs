// The game-services client: sign-in, achievements, leaderboard scores and the service's own screens.
namespace Tessera.Platform.GameServices;

/// <summary>
/// Every completion callback runs on the main thread in a later frame, never inside the call that asked.
/// </summary>
public interface IGameServicesClient
{
    /// <summary>Initialises the client with its default configuration and makes it the active service.</summary>
    void Activate();

    bool isAuthenticated { get; }

    /// <summary>The signed-in player's name; empty while signed out.</summary>
    string userName { get; }

    /// <summary>The language the service's screens and notices speak, by the game's name for it ("English").</summary>
    string language { get; set; }

    void Authenticate(Action<bool> done);

    /// <summary>Progress in percent; 100 unlocks the achievement.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>The player's best (lowest) score on a leaderboard as the service holds it now; null when there is none.</summary>
    long? BestScore(string leaderboardId);

    void LoadAchievements(Action<IReadOnlyList<AchievementState>> done);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();

    /// <summary>Where the service's pop-up notices appear; the game puts them at the bottom of the screen.</summary>
    void SetNoticesAtBottom();
}
