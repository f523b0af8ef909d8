// The scores service as the game sees it: the online client when one is configured, and the line it shows about it.
using Tessera.Platform.Core;
using Tessera.Platform.GameServices.Online;

namespace Tessera.Progress;

public static class OnlineScores
{
    /// <summary>The online client of the running game; null when no scores service is set, and the game stays as it was.</summary>
    public static OnlineGameServices? client => Engine.current.gameServices as OnlineGameServices;

    /// <summary>The translation key of the line that says how the service stands ("ScoresOnline", "ScoresUnreachable"...).</summary>
    public static string StatusKey(OnlineStatus status) => "Scores" + status;
}
