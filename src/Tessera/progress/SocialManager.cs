// The game-services controller: sign-in, achievements with a retry, the all-modes achievements and the times of won matches.
using Tessera.Match;
using Tessera.Platform.GameServices;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;
using Tessera.Puzzles;
using Tessera.UI;

namespace Tessera.Progress;

public sealed partial class SocialManager : Component
{
    // The mode achievements and leaderboards are in each mode's entry of the list of modes.
    static readonly string[] allModesAchievements =
    {
        GPGSIds.achievement_very_easy, GPGSIds.achievement_easy, GPGSIds.achievement_normal,
        GPGSIds.achievement_hard, GPGSIds.achievement_very_hard, GPGSIds.achievement_ultra_hard,
    };

    public Text usernameText = null!;
    public Text statsText = null!;
    public MainMenu mainMenu = null!;

    /// <summary>The won match sent to the scores service as a run, and its verdict on the win card.</summary>
    readonly RankedRun rankedRun = new();
    /// <summary>The last unlock asked for and not yet confirmed; empty when none waits.</summary>
    public string lastAchievement = "";
    /// <summary>Where the dialogs of the last unlock or score request appear.</summary>
    public RectTransform? lastParent;
    /// <summary>The leaderboard of the last score not yet confirmed; empty when none waits.</summary>
    public string lastLeaderboard = "";
    /// <summary>The last score asked to be sent, in whole seconds.</summary>
    public long lastScore;
    /// <summary>Which achievements the service says are unlocked; empty until its list has come after a sign-in.</summary>
    public Dictionary<string, bool> achievements = new();

    IGameServicesClient client => engine.gameServices;

    public void Initialize(MainMenu mainMenu)
    {
        lastAchievement = "";
        lastLeaderboard = "";
        this.mainMenu = mainMenu;
        achievements = new Dictionary<string, bool>();
        // The online client's own screens speak from the game's string table.
        if (OnlineScores.client is { } online) online.translate = Language.Translate;
        client.Activate();
        Authenticate();
    }

    public void Authenticate()
    {
        if (client.isAuthenticated)
        {
            mainMenu.SocialManagerInitialized();
            return;
        }
        ConfirmationDialog.ShowDialog("LoggingIn", null, null, mainMenu.mainCanvasTransform, null, null);
        client.Authenticate(OnAuthenticated);
    }

    void OnAuthenticated(bool success)
    {
        if (!success)
        {
            ConfirmationDialog.ShowDialog("AuthenticationFailed", "OK", null, mainMenu.mainCanvasTransform, null, null);
            mainMenu.SocialManagerInitialized();
            return;
        }
        ConfirmationDialog.HideDialog();
        client.SetNoticesAtBottom();
        usernameText.text = client.userName;
        LoadAchievements();
        if (lastLeaderboard.Length > 0) ReportLeaderboardScore(lastLeaderboard, lastScore, lastParent);
        if (lastAchievement.Length > 0) UnlockAchievement(lastAchievement, lastParent);
        mainMenu.CheckLoginAchievement();
    }

    void LoadAchievements() => client.LoadAchievements(OnAchievementsLoaded);

    void OnAchievementsLoaded(IReadOnlyList<AchievementState> list)
    {
        var loaded = new Dictionary<string, bool>();
        foreach (var a in list) loaded[a.id] = a.completed;
        achievements = loaded;
        CheckDifficultyAchievements();
    }

    /// <param name="parent">Where a failure dialog appears: the match canvas during a match, else the menu canvas.</param>
    public void UnlockAchievement(string achievementID, RectTransform? parent)
    {
        lastAchievement = achievementID;
        lastParent = parent;
        if (client.isAuthenticated) ClientInPlayersLanguage().ReportProgress(achievementID, 100.0, ok => OnAchievementSent(ok, parent));
        if (achievements.Count > 0) achievements[achievementID] = true;
    }

    void OnAchievementSent(bool success, RectTransform? parent)
    {
        if (success) lastAchievement = "";
        else ConfirmationDialog.ShowDialog("ErrorSendingAchievement", "Yes", "No", parent, RetryUnlockAchievement, null);
    }

    // The most recent unconfirmed unlock, which need not be the one whose failure was shown.
    void RetryUnlockAchievement()
    {
        if (lastAchievement.Length > 0) UnlockAchievement(lastAchievement, lastParent);
    }

    /// <summary>The achievement for finishing a match of this mode at this difficulty, then the all-modes check.</summary>
    public void UnlockAchievement(GameTypes gameType, GameDifficulty difficulty, RectTransform? parent)
    {
        if (PuzzleModes.Of(gameType)?.AchievementAt(difficulty) is not { } id)
        {
            engine.log.Error("Achievement for " + gameType + " : " + difficulty + " not found!");
            return;
        }
        UnlockAchievement(id, parent);
        CheckDifficultyAchievements();
    }

    // Grants each difficulty's all-modes achievement once the local copy has that difficulty's achievement of every mode.
    void CheckDifficultyAchievements()
    {
        if (achievements.Count == 0) return;
        for (int d = 0; d < allModesAchievements.Length; d++)
        {
            if (PuzzleModes.all.All(m => m.AchievementAt((GameDifficulty)d) is { } id && IsUnlocked(id)) && !IsUnlocked(allModesAchievements[d]))
            {
                var gameManager = mainMenu.gameManager;
                UnlockAchievement(allModesAchievements[d], gameManager.isPlaying ? gameManager.gameCanvasTransform : mainMenu.mainCanvasTransform);
            }
        }
    }

    bool IsUnlocked(string id) => achievements.TryGetValue(id, out var unlocked) && unlocked;

    /// <summary>Sends a won match's time, in whole seconds, to the leaderboard of its mode and difficulty.</summary>
    public void ReportLeaderboardScore(GameTypes gameType, GameDifficulty difficulty, long score, RectTransform? parent)
    {
        if (PuzzleModes.Of(gameType)?.LeaderboardAt(difficulty) is not { } id)
        {
            engine.log.Error("Leaderboard not found for " + gameType + " : " + difficulty);
            return;
        }
        ReportLeaderboardScore(id, score, parent);
        rankedRun.Submit(mainMenu);
    }

    void ReportLeaderboardScore(string leaderboardsID, long score, RectTransform? parent)
    {
        lastScore = score;
        lastLeaderboard = leaderboardsID;
        lastParent = parent;
        // The boards keep milliseconds; the game's times are whole seconds.
        if (client.isAuthenticated) client.ReportScore(score * 1000, leaderboardsID, ok => OnScoreSent(ok, parent));
    }

    void OnScoreSent(bool success, RectTransform? parent)
    {
        if (success) lastLeaderboard = "";
        else ConfirmationDialog.ShowDialog("ErrorSendingLeaderboard", "Yes", "No", parent, RetrySendScore, null);
    }

    void RetrySendScore()
    {
        if (lastLeaderboard.Length > 0) ReportLeaderboardScore(lastLeaderboard, lastScore, lastParent);
    }

    /// <summary>The player's best time in whole seconds for this mode and difficulty, from the leaderboard; null before a first win.</summary>
    public long? BestTime(GameTypes gameType, GameDifficulty difficulty) =>
        PuzzleModes.Of(gameType)?.LeaderboardAt(difficulty) is { } id && client.BestScore(id) is long ms ? ms / 1000 : null;

    public void ShowAchievements()
    {
        if (client.isAuthenticated) ClientInPlayersLanguage().ShowAchievementsUI();
        else Authenticate();
    }

    public void ShowLeaderboards()
    {
        if (client.isAuthenticated) ClientInPlayersLanguage().ShowLeaderboardUI();
        else Authenticate();
    }

    // The service's screens and notices speak the language the player chose, as it is now.
    IGameServicesClient ClientInPlayersLanguage()
    {
        client.language = PlayerPrefsManager.UserLanguage;
        return client;
    }
}
