/*
 * Picks a problem for the exception by type, logs it if the service or its database is at fault,
 * and writes it as the response. ScoresApp registers it as the exception handler and has binding
 * failures thrown, so unreadable bodies arrive here too. IsDatabaseUnavailable decides between a
 * 503 that invites a retry and a 500.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Diagnostics;
using Npgsql;

namespace Tessera.Scores.Web;

/// <summary>
/// Turns what escapes an endpoint into problem details: a body that cannot be read is the client's error
/// (400, or 413 when too large), a database that cannot be reached is 503 with Retry-After, and only a
/// fault of the service itself is 500.
/// </summary>
public sealed partial class ExceptionProblems(IProblemDetailsService problems, ILogger<ExceptionProblems> log) : IExceptionHandler
{
    public async ValueTask<bool> TryHandleAsync(HttpContext context, Exception exception, CancellationToken cancellationToken)
    {
        // Order matters: the 413 arm must precede the general bad request. The foreign key arm
        // covers a token that outlives its player, and it relies on the constraint's name
        // containing "player"; a violation of any other constraint falls through to 500.
        var problem = exception switch
        {
            BadHttpRequestException { StatusCode: StatusCodes.Status413PayloadTooLarge } =>
                Problems.Make(413, "body-too-large", "The request body is too large.", exception.Message),
            BadHttpRequestException bad =>
                Problems.Make(bad.StatusCode, "bad-request", "The request is not valid.", Describe(bad)),
            PostgresException { SqlState: PostgresErrorCodes.ForeignKeyViolation } foreignKey
                when foreignKey.ConstraintName?.Contains("player", StringComparison.Ordinal) == true =>
                Problems.Make(401, "player-unknown", "Not signed in.", "The token's player no longer exists."),
            _ when IsDatabaseUnavailable(exception) =>
                Problems.Make(503, "database-unavailable", "The service is unavailable.",
                    "The database cannot be reached; nothing was recorded by this request. Try again shortly."),
            _ => null,
        };
        if (problem is null)
        {
            // The exception goes to the log only; the client gets a fixed text with none of its
            // details.
            LogUnexpected(log, exception, context.Request.Path);
            problem = Problems.Make(500, "internal", "An unexpected error occurred.", "The service failed; the fault is logged.");
        }
        else if (problem.Status == 503)
        {
            // Logged as a warning with type and message but no stack trace, since an outage can
            // repeat this on many requests.
            LogUnavailable(log, exception.GetType().Name, exception.Message, context.Request.Path);
            context.Response.Headers.RetryAfter = "2";
        }
        context.Response.StatusCode = problem.Status ?? 500;
        // The result tells the middleware whether the exception was handled; false means no writer
        // could produce the response.
        return await problems.TryWriteAsync(new ProblemDetailsContext
        {
            HttpContext = context,
            ProblemDetails = problem,
            Exception = exception,
        });
    }

    /// <summary>
    /// A JSON error explains best what is wrong with the body, so its message replaces the outer
    /// one; other causes are appended to it.
    /// </summary>
    private static string Describe(BadHttpRequestException bad) => bad.InnerException switch
    {
        JsonException json => "The body is not the JSON this endpoint takes: " + json.Message,
        null => bad.Message,
        var inner => bad.Message + " " + inner.Message,
    };

    /// <summary>The server is gone, shutting down, starting, or the connection broke: the request may be retried.</summary>
    public static bool IsDatabaseUnavailable(Exception exception)
    {
        // Walks the inner exceptions, because a database failure may arrive wrapped in another
        // type.
        for (var current = exception; current is not null; current = current.InnerException)
        {
            switch (current)
            {
                // Must come before NpgsqlException, its base class, or every server error would
                // count as an outage. The state settles it at once: classes 08 (connection), 53
                // (resources) and 57 (operator intervention) can be retried, as can deadlocks and
                // serialization failures. 57P01, a shutdown, gives true; 23505, a duplicate key,
                // gives false.
                case PostgresException postgres:
                    var state = postgres.SqlState;
                    return state.StartsWith("08", StringComparison.Ordinal) || state.StartsWith("57", StringComparison.Ordinal)
                        || state.StartsWith("53", StringComparison.Ordinal) || state == PostgresErrorCodes.DeadlockDetected
                        || state == PostgresErrorCodes.SerializationFailure;
                // Without a server state the failure came from the driver or the connection, so it
                // counts as unavailable.
                case NpgsqlException:
                case TimeoutException:
                    return true;
            }
        }
        return false;
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Unhandled fault on {Path}")]
    private static partial void LogUnexpected(ILogger logger, Exception exception, string path);

    [LoggerMessage(Level = LogLevel.Warning, Message = "Database unavailable ({Kind}: {Reason}) on {Path}")]
    private static partial void LogUnavailable(ILogger logger, string kind, string reason, string path);
}
