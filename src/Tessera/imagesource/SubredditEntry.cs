// One subreddit of the player's list: its name and whether it is switched on. The screen shows a few of them at a time.
namespace Tessera.ImageSource;

public sealed class SubredditEntry(string redditName, bool isOn)
{
    /// <summary>The name exactly as typed or read, case kept.</summary>
    public string redditName { get; } = redditName;

    /// <summary>Whether its switch is on, which is whether it is in the pool that new photographs come from.</summary>
    public bool isOn { get; set; } = isOn;

    public override string ToString() => redditName;
}
