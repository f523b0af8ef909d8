// Identifiers of the achievements and leaderboards on the game-services account (names and texts: resources/GameServices.json).
namespace Tessera.Progress;

/// <summary>
/// Holds the identifier strings that name achievements and leaderboards to the game-services
/// account, as compile-time constants with no logic or state. A win uses them from MatchWin.Finish,
/// which counts the match before it unlocks achievements and reports the time. The compiler cannot
/// tell one identifier from another, so two exchanged values would still build and credit the wrong
/// entry. Being const, a value is copied into the code that uses it, so another assembly sees a
/// change only once it is rebuilt.
/// </summary>
public static class GPGSIds
{
#pragma warning disable IDE1006 // named like the keys they hold
    /// <summary>
    /// Three modes by six difficulties make 18 entries, ordered by difficulty and then slider,
    /// swap, concentration.
    /// </summary>
    public const string achievement_slider_very_easy = "CgkIt3ss3rA0EAIQAQ";
    public const string achievement_swap_very_easy = "CgkIt3ss3rA0EAIQAg";
    public const string achievement_concentration_very_easy = "CgkIt3ss3rA0EAIQAw";
    public const string achievement_slider_easy = "CgkIt3ss3rA0EAIQBA";
    public const string achievement_swap_easy = "CgkIt3ss3rA0EAIQBQ";
    public const string achievement_concentration_easy = "CgkIt3ss3rA0EAIQBg";
    /// <summary>
    /// "normal" is the difficulty that GameDifficulty calls Medium, as in the preference keys, so a
    /// name built from the enum's spelling would not match.
    /// </summary>
    public const string achievement_slider_normal = "CgkIt3ss3rA0EAIQBw";
    public const string achievement_swap_normal = "CgkIt3ss3rA0EAIQCA";
    public const string achievement_concentration_normal = "CgkIt3ss3rA0EAIQCQ";
    public const string achievement_slider_hard = "CgkIt3ss3rA0EAIQCg";
    public const string achievement_swap_hard = "CgkIt3ss3rA0EAIQCw";
    public const string achievement_concentration_hard = "CgkIt3ss3rA0EAIQDA";
    public const string achievement_slider_very_hard = "CgkIt3ss3rA0EAIQDQ";
    public const string achievement_swap_very_hard = "CgkIt3ss3rA0EAIQDg";
    public const string achievement_concentration_very_hard = "CgkIt3ss3rA0EAIQDw";
    public const string achievement_slider_ultra_hard = "CgkIt3ss3rA0EAIQEA";
    public const string achievement_swap_ultra_hard = "CgkIt3ss3rA0EAIQEQ";
    public const string achievement_concentration_ultra_hard = "CgkIt3ss3rA0EAIQEg";

    /// <summary>
    /// One for each difficulty with no mode in its name; a seventh difficulty would take one here,
    /// three above and three leaderboards.
    /// </summary>
    public const string achievement_very_easy = "CgkIt3ss3rA0EAIQEw";
    public const string achievement_easy = "CgkIt3ss3rA0EAIQFA";
    public const string achievement_normal = "CgkIt3ss3rA0EAIQFQ";
    public const string achievement_hard = "CgkIt3ss3rA0EAIQFg";
    public const string achievement_very_hard = "CgkIt3ss3rA0EAIQFw";
    public const string achievement_ultra_hard = "CgkIt3ss3rA0EAIQGA";

    public const string achievement_daily_fun = "CgkIt3ss3rA0EAIQGQ";
    /// <summary>
    /// Finish adds up the won counters of the listed modes after counting the current win: 12 + 10
    /// + 7 = 29 does not unlock it, 30 does. Later wins ask for the unlock again, as the test is
    /// "at least 30".
    /// </summary>
    public const string achievement_completed_30_matches = "CgkIt3ss3rA0EAIQGg";
    public const string achievement_addicted = "CgkIt3ss3rA0EAIQGw";
    public const string achievement_need_a_hand = "CgkIt3ss3rA0EAIQHA";
    public const string achievement_didnt_like_the_looks_of_this = "CgkIt3ss3rA0EAIQHQ";
    public const string achievement_added_10_new_subreddits = "CgkIt3ss3rA0EAIQHg";
    public const string achievement_redditor = "CgkIt3ss3rA0EAIQHw";

    /// <summary>
    /// The same 18 pairs in the same order as the achievements. Finish reports a time in seconds,
    /// and a lower one is better.
    /// </summary>
    public const string leaderboard_slider_very_easy_times = "CgkIt3ss3rA0EAIQIA";
    public const string leaderboard_swap_very_easy_times = "CgkIt3ss3rA0EAIQIQ";
    public const string leaderboard_concentration_very_easy_times = "CgkIt3ss3rA0EAIQIg";
    public const string leaderboard_slider_easy_times = "CgkIt3ss3rA0EAIQIw";
    public const string leaderboard_swap_easy_times = "CgkIt3ss3rA0EAIQJA";
    public const string leaderboard_concentration_easy_times = "CgkIt3ss3rA0EAIQJQ";
    public const string leaderboard_slider_normal_times = "CgkIt3ss3rA0EAIQJg";
    public const string leaderboard_swap_normal_times = "CgkIt3ss3rA0EAIQJw";
    public const string leaderboard_concentration_normal_times = "CgkIt3ss3rA0EAIQKA";
    public const string leaderboard_slider_hard_times = "CgkIt3ss3rA0EAIQKQ";
    public const string leaderboard_swap_hard_times = "CgkIt3ss3rA0EAIQKg";
    public const string leaderboard_concentration_hard_times = "CgkIt3ss3rA0EAIQKw";
    public const string leaderboard_slider_very_hard_times = "CgkIt3ss3rA0EAIQLA";
    public const string leaderboard_swap_very_hard_times = "CgkIt3ss3rA0EAIQLQ";
    public const string leaderboard_concentration_very_hard_times = "CgkIt3ss3rA0EAIQLg";
    public const string leaderboard_slider_ultra_hard_times = "CgkIt3ss3rA0EAIQLw";
    public const string leaderboard_swap_ultra_hard_times = "CgkIt3ss3rA0EAIQMA";
    public const string leaderboard_concentration_ultra_hard_times = "CgkIt3ss3rA0EAIQMQ";
#pragma warning restore IDE1006
}
