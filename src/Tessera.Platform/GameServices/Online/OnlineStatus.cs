// What the online client can say about itself in one line; the game shows its translation ("Scores" + the name).
namespace Tessera.Platform.GameServices.Online;

public enum OnlineStatus
{
    Connecting,
    /// <summary>No name chosen yet: nothing is sent.</summary>
    NeedsName,
    Online,
    Unreachable,
    /// <summary>The service stopped answering (the stall rule gave the request up).</summary>
    Slow,
    ServerError,
    /// <summary>The service asked the game to wait (429).</summary>
    Busy,
    BadAnswer,
    NameTaken,
    NameRefused,
    /// <summary>The service refused a run; it is kept with its reasons and not sent again.</summary>
    RunRefused,
    /// <summary>The player's key file cannot be read or written: the service is not used this session.</summary>
    KeyUnusable,
}
