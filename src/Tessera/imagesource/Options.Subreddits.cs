// The subreddits the player has switched on: the pool a new photograph is drawn from.
namespace Tessera.UI;

public sealed partial class Options
{
    public List<string> allActivatedSubs = new();
}
