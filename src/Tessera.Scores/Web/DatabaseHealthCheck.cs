/*
 * Turns the outcome of one small query into a health result instead of an exception. It carries
 * the "ready" tag, so /health/ready runs it while /health/live does not touch the database.
 */
using Microsoft.Extensions.Diagnostics.HealthChecks;
using Npgsql;

namespace Tessera.Scores.Web;

/// <summary>Ready when the database answers a trivial query within two seconds.</summary>
public sealed class DatabaseHealthCheck(NpgsqlDataSource db) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        // Linked so that either the two-second limit or the caller's own cancellation stops the
        // query; both end up as unhealthy below.
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(TimeSpan.FromSeconds(2));
        try
        {
            await using var command = db.CreateCommand("select 1");
            await command.ExecuteScalarAsync(timeout.Token);
            return HealthCheckResult.Healthy();
        }
        catch (Exception exception) when (exception is NpgsqlException or OperationCanceledException or TimeoutException)
        {
            return HealthCheckResult.Unhealthy("The database does not answer.");
        }
    }
}
