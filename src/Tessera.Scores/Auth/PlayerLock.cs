using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Auth;

/// <summary>
/// A transaction-scoped advisory lock on one player: a player's runs and their deletion change that player's
/// bests one at a time. It is always the first lock a writing transaction takes.
/// </summary>
public static class PlayerLock
{
    public static async Task TakeAsync(NpgsqlConnection connection, NpgsqlTransaction transaction, long playerId, CancellationToken cancellation)
    {
        await using var command = Sql.Command(connection, transaction, "select pg_advisory_xact_lock($1)", playerId);
        await command.ExecuteNonQueryAsync(cancellation);
    }
}
