// A game-services client for tests: it answers as told, a frame later, and keeps every request.
using Tessera.Platform.Core;

namespace Tessera.Platform.GameServices;

public sealed class ScriptedGameServices : IGameServicesClient
{
    readonly Engine engine;

    public ScriptedGameServices(Engine engine) => this.engine = engine;

    public bool activated { get; private set; }
    public bool signInSucceeds = true;
    public string playerName = "Tester";
    /// <summary>Achievements whose report fails.</summary>
    public readonly HashSet<string> failingAchievements = new();
    public bool scoresFail;
    /// <summary>What LoadAchievements answers.</summary>
    public readonly Dictionary<string, bool> achievements = new();
    public readonly List<(string id, double progress)> progressReports = new();
    public readonly List<(long score, string leaderboard)> scoreReports = new();
    public readonly List<string> screensShown = new();
    public int signInAttempts;
    public bool noticesAtBottom;

    public bool isAuthenticated { get; set; }
    public string userName => isAuthenticated ? playerName : "";
    public string language { get; set; } = "English";

    public void Activate() => activated = true;

    /// <summary>Keeps sign-ins unanswered until <see cref="AnswerSignIn"/>, to look at the game while it waits.</summary>
    public bool holdSignIn;
    Action? heldSignIn;

    public void Authenticate(Action<bool> done)
    {
        signInAttempts++;
        bool ok = signInSucceeds;
        void Answer()
        {
            isAuthenticated = ok;
            done(ok);
        }
        if (holdSignIn) heldSignIn = Answer;
        else engine.Post(Answer);
    }

    /// <summary>Answers the held sign-in in the next frame.</summary>
    public void AnswerSignIn()
    {
        holdSignIn = false;
        if (heldSignIn is { } answer) engine.Post(answer);
        heldSignIn = null;
    }

    public void ReportProgress(string achievementId, double progress, Action<bool> done)
    {
        progressReports.Add((achievementId, progress));
        bool ok = isAuthenticated && !failingAchievements.Contains(achievementId);
        if (ok && progress >= 100) achievements[achievementId] = true;
        engine.Post(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        scoreReports.Add((score, leaderboardId));
        bool ok = isAuthenticated && !scoresFail;
        if (ok && (!bestScores.TryGetValue(leaderboardId, out var best) || score < best)) bestScores[leaderboardId] = score;
        engine.Post(() => done(ok));
    }

    /// <summary>The lowest score that was accepted on each leaderboard; a test may set one as if from an earlier game.</summary>
    public readonly Dictionary<string, long> bestScores = new();

    public long? BestScore(string leaderboardId) => bestScores.TryGetValue(leaderboardId, out var best) ? best : null;

    /// <summary>Answers with <see cref="achievements"/> as they stand when it answers, a frame later.</summary>
    public void LoadAchievements(Action<IReadOnlyList<AchievementState>> done) =>
        engine.Post(() => done(achievements.Select(p => new AchievementState(p.Key, p.Value)).ToList()));

    public void ShowAchievementsUI() => screensShown.Add("achievements");
    public void ShowLeaderboardUI() => screensShown.Add("leaderboards");
    public void SetNoticesAtBottom() => noticesAtBottom = true;
}
