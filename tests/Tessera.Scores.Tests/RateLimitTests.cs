/*
 * Drives a scores server started with tiny limits until it refuses, first on the auth endpoints
 * and then on tickets. The order matters: two joins use up the auth permits exactly, so the very
 * next challenge must fail, and only afterwards are the tickets counted.
 */
using System.Net.Http.Json;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class RateLimitTests : IAsyncLifetime
{
    private ScoresServer server = null!;

    /// <summary>
    /// The ten-minute windows keep spent permits from coming back while the test runs. This class
    /// starts its own server, since these limits would starve other tests.
    /// </summary>
    public async Task InitializeAsync() => server = await ScoresServer.StartAsync(null,
        "RateLimits:Auth:PermitLimit=6", "RateLimits:Auth:WindowSeconds=600",
        "RateLimits:Writes:PermitLimit=2", "RateLimits:Writes:WindowSeconds=600");

    public async Task DisposeAsync() => await server.DisposeAsync();

    [Fact]
    public async Task Too_many_requests_get_429_with_Retry_After_per_client()
    {
        // Each join is a registration, a challenge and a token: six permits from this address.
        using var first = await TestPlayer.JoinAsync(server);
        using var second = await TestPlayer.JoinAsync(server);
        var refused = await server.http.PostAsJsonAsync("/v1/auth/challenge", new { playerId = first.id });
        await AssertLimitedAsync(refused);

        await first.TicketAsync();
        await first.TicketAsync();
        await AssertLimitedAsync(await first.client.PostAsJsonAsync("/v1/tickets", new { mode = "swap", difficulty = "easy" }));
        // The writes limit is the player's own: another player still gets tickets.
        await second.TicketAsync();
        // Health checks are never limited.
        for (var i = 0; i < 5; i++)
            Assert.Equal(200, (int)(await server.http.GetAsync("/health/live")).StatusCode);
    }

    /// <summary>
    /// Delta is null when Retry-After is missing or given as a date, so the header must carry
    /// seconds, at most the configured 600.
    /// </summary>
    private static async Task AssertLimitedAsync(HttpResponseMessage response)
    {
        await HttpAssert.ProblemAsync(response, 429, "too-many-requests");
        var retryAfter = response.Headers.RetryAfter?.Delta;
        Assert.NotNull(retryAfter);
        Assert.InRange(retryAfter.Value.TotalSeconds, 1, 600);
    }
}
