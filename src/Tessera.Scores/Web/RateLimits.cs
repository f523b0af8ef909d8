/*
 * Registers three named rate-limit policies, each with its limits read from its own configuration
 * section, and shapes the answer to a refused request. For a request under a policy, ClientKey
 * picks the window it counts against; when that window is used up, RejectAsync writes the refusal
 * through Problems.Make.
 */
using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Tessera.Scores.Web;

/// <summary>
/// The framework's rate limiter: one fixed window per client and policy (the signed-in player, else the
/// address). A refusal is 429 problem details with Retry-After.
/// </summary>
public static class RateLimits
{
    /// <summary>
    /// Endpoints select a policy by this name, so it must match the one registered below.
    /// </summary>
    public const string Auth = "auth";
    public const string Writes = "writes";
    public const string Reads = "reads";

    public static void AddScoresRateLimits(this IServiceCollection services, IConfiguration section)
    {
        services.AddRateLimiter(options =>
        {
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = RejectAsync;
            AddPolicy(options, Auth, section.GetSection("Auth"));
            AddPolicy(options, Writes, section.GetSection("Writes"));
            AddPolicy(options, Reads, section.GetSection("Reads"));
        });
    }

    private static void AddPolicy(RateLimiterOptions options, string name, IConfiguration section)
    {
        // Read when the limiter's options are built, not per request; a missing section falls back
        // to the defaults of RateLimitSettings.
        var settings = section.Get<RateLimitSettings>() ?? new RateLimitSettings();
        // The inner factory runs only when a key needs a new limiter; later requests with that key
        // share its window. With QueueLimit 0, a request over the limit is refused at once instead
        // of waiting.
        options.AddPolicy(name, context => RateLimitPartition.GetFixedWindowLimiter(ClientKey(context),
            _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = settings.permitLimit,
                Window = TimeSpan.FromSeconds(settings.windowSeconds),
                QueueLimit = 0,
                AutoReplenishment = true,
            }));
    }

    private static string ClientKey(HttpContext context)
    {
        // Authentication has to fill in User before the limiter runs, or signed-in players are
        // counted by address. The prefixes keep a player id from matching an address.
        var player = context.User.FindFirst("sub")?.Value;
        return player is not null ? "player:" + player : "address:" + context.Connection.RemoteIpAddress;
    }

    private static async ValueTask RejectAsync(OnRejectedContext rejected, CancellationToken cancellation)
    {
        var context = rejected.HttpContext;
        // Rounded up so that the client does not retry early: 12.3 s gives 13, and 0.2 s gives 1.
        // Without metadata, 1 is sent.
        var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter)
            ? Math.Max(1, (int)Math.Ceiling(retryAfter.TotalSeconds))
            : 1;
        // Set before the body is written, because headers cannot change once the response has
        // started.
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        var problems = context.RequestServices.GetRequiredService<IProblemDetailsService>();
        await problems.WriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails = Problems.Make(429, "too-many-requests", "Too many requests.",
                $"This client has used its requests for now; try again in {seconds} s."),
        });
    }
}
