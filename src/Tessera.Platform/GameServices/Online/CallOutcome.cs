// How a call to the scores service ended.
namespace Tessera.Platform.GameServices.Online;

public enum CallOutcome
{
    /// <summary>A 2xx answer whose body is JSON (or empty for 204).</summary>
    Ok,
    /// <summary>No answer: no connection, cut off, or a body over the limit.</summary>
    Unreachable,
    /// <summary>Nothing arrived for the stall time: the request was given up.</summary>
    Stalled,
    /// <summary>A 5xx answer.</summary>
    ServerError,
    /// <summary>429: the service asks the game to wait.</summary>
    RateLimited,
    /// <summary>401: the bearer token is missing, expired or not good.</summary>
    SignedOut,
    /// <summary>Another 4xx answer, with the problem's code and detail.</summary>
    Refused,
    /// <summary>An answer that is not what the service sends: not JSON, or missing what the call needs.</summary>
    BadAnswer,
}
