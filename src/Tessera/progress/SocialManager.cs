// The game-services controller: achievements and leaderboard scores the game asks for.
using Tessera.Match;
using Tessera.Platform.Objects;
using Tessera.Platform.UI;

namespace Tessera.Progress;

/// <summary>One request handed to the game services.</summary>
public readonly record struct SocialRequest(string kind, string key, long score);

public sealed partial class SocialManager : Component
{
    // Until the game-services client lands, requests are logged and kept here so nothing asked for is lost.
    public readonly List<SocialRequest> requests = new();

    public void UnlockAchievement(string key, RectTransform? parent)
    {
        requests.Add(new SocialRequest("achievement", key, 100));
        engine.log.Info($"Achievement requested: {key}");
    }

    /// <summary>The completion achievement of a mode at a difficulty.</summary>
    public void UnlockAchievement(GameTypes gameType, GameDifficulty difficulty, RectTransform? parent) =>
        UnlockAchievement($"achievement_{gameType}_{difficulty}", parent);

    /// <summary>Reports a won match's time, in whole seconds, to the leaderboard of its mode and difficulty.</summary>
    public void ReportLeaderboardScore(GameTypes gameType, GameDifficulty difficulty, long score, RectTransform? parent)
    {
        requests.Add(new SocialRequest("score", $"{gameType}_{difficulty}", score));
        engine.log.Info($"Score requested: {gameType} {difficulty} {score} s");
    }
}
