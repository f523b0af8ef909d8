// Keys of the achievements and leaderboards the game reports to the game services.
namespace Tessera.Progress;

public static class GPGSIds
{
#pragma warning disable IDE1006 // named like the keys they hold
    public const string achievement_addicted = "achievement_addicted";
    public const string achievement_need_a_hand = "achievement_need_a_hand";
    public const string achievement_didnt_like_the_looks_of_this = "achievement_didnt_like_the_looks_of_this";
    public const string achievement_completed_30_matches = "achievement_completed_30_matches";
    public const string achievement_daily_fun = "achievement_daily_fun";
    public const string achievement_added_10_new_subreddits = "achievement_added_10_new_subreddits";
#pragma warning restore IDE1006
}
