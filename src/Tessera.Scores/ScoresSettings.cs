namespace Tessera.Scores;

/// <summary>Sign-in: the key that signs bearer tokens comes from settings or the environment.</summary>
public sealed class AuthSettings
{
    /// <summary>Base64 of at least 32 random bytes (<c>Auth__JwtSigningKey</c>).</summary>
    public string jwtSigningKey { get; set; } = "";
    public int tokenMinutes { get; set; } = 30;
    public int challengeSeconds { get; set; } = 120;
}

public sealed class DailySettings
{
    /// <summary>The secret under which the day's seed is derived (<c>Daily__Secret</c>), at least 32 characters.</summary>
    public string secret { get; set; } = "";
    /// <summary>The photographs that ship with the game, one of which the day's puzzle uses.</summary>
    public string[] photos { get; set; } = [];
}

public sealed class RunSettings
{
    public int ticketLifetimeDays { get; set; } = 7;
    public int maxMoves { get; set; } = 20000;
    /// <summary>A run faster than this many milliseconds per move is held for its player only.</summary>
    public int humanFloorMsPerMove { get; set; } = 100;
}

public sealed class LimitSettings
{
    public long maxBodyBytes { get; set; } = 256 * 1024;
}

/// <summary>One fixed-window rate limit per client (player, or address when signed out).</summary>
public sealed class RateLimitSettings
{
    public int permitLimit { get; set; } = 100;
    public int windowSeconds { get; set; } = 10;
}
