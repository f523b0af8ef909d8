/*
 * Brings the database schema up to date from SQL scripts embedded in the assembly. ApplyAsync
 * works on one connection throughout, because the advisory lock belongs to that session. Under the
 * lock it reads the recorded versions, then runs the scripts from Scripts that are missing, lowest
 * number first. A failing script ends the run but leaves the earlier ones committed, so the next
 * call resumes from there.
 */
using System.Globalization;
using System.Reflection;
using Npgsql;

namespace Tessera.Scores.Data;

/// <summary>
/// Applies the numbered SQL files embedded beside this class (<c>Migrations/NNNN_name.sql</c>) in order, each
/// in its own transaction, recording each in <c>schema_versions</c>. An advisory lock keeps two instances
/// starting together from applying the same file twice.
/// </summary>
public sealed partial class Migrator(NpgsqlDataSource db, ILogger<Migrator> log)
{
    /// <summary>
    /// Instances exclude each other only while they use the same key, so changing it would let an
    /// old and a new build migrate at once.
    /// </summary>
    private const long MigrationLock = -7301_0001;

    public async Task ApplyAsync(CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        // Waits for any other holder. The lock comes before the versions are read, so an instance
        // that waited sees what the first one recorded.
        await ExecuteAsync(connection, null, $"select pg_advisory_lock({MigrationLock})", cancellation);
        try
        {
            await ExecuteAsync(connection, null,
                "create table if not exists schema_versions (version integer primary key, name text not null, applied_at timestamptz not null default now())",
                cancellation);
            var applied = new HashSet<int>();
            await using (var command = new NpgsqlCommand("select version from schema_versions", connection))
            await using (var reader = await command.ExecuteReaderAsync(cancellation))
            {
                while (await reader.ReadAsync(cancellation))
                    applied.Add(reader.GetInt32(0));
            }
            foreach (var (version, name, sql) in Scripts())
            {
                // Only the number is compared: editing a script that has been applied does not run
                // it again.
                if (applied.Contains(version))
                    continue;
                // The script and its record commit together, so neither can exist without the
                // other. Statements that PostgreSQL refuses inside a transaction, such as create
                // index concurrently, cannot be used in a script.
                await using var transaction = await connection.BeginTransactionAsync(cancellation);
                await ExecuteAsync(connection, transaction, sql, cancellation);
                await using (var record = new NpgsqlCommand("insert into schema_versions (version, name) values ($1, $2)", connection, transaction))
                {
                    record.Parameters.AddWithValue(version);
                    record.Parameters.AddWithValue(name);
                    await record.ExecuteNonQueryAsync(cancellation);
                }
                await transaction.CommitAsync(cancellation);
                LogApplied(log, version, name);
            }
        }
        finally
        {
            // Uses no cancellation, so the unlock is still sent when the caller's token has been
            // cancelled.
            await ExecuteAsync(connection, null, $"select pg_advisory_unlock({MigrationLock})", CancellationToken.None);
        }
    }

    /// <summary>The embedded scripts, ordered by their number.</summary>
    public static IReadOnlyList<(int version, string name, string sql)> Scripts()
    {
        var assembly = typeof(Migrator).Assembly;
        const string prefix = "Tessera.Scores.Data.Migrations.";
        var scripts = new List<(int, string, string)>();
        foreach (var resource in assembly.GetManifestResourceNames())
        {
            if (!resource.StartsWith(prefix, StringComparison.Ordinal) || !resource.EndsWith(".sql", StringComparison.Ordinal))
                continue;
            // Cuts off the prefix and the four characters of ".sql", leaving for example
            // "0003_runs", which parses to version 3.
            var name = resource[prefix.Length..^4];
            var underscore = name.IndexOf('_');
            // Digits alone are accepted before the underscore. A badly named script stops the
            // whole listing, so it cannot be skipped unnoticed.
            if (underscore <= 0 || !int.TryParse(name[..underscore], NumberStyles.None, CultureInfo.InvariantCulture, out var version))
                throw new InvalidOperationException($"Migration {resource} is not named NNNN_name.sql.");
            scripts.Add((version, name, Read(assembly, resource)));
        }
        // Sorts by value, so 10 follows 9 even without leading zeros. Each number must be used
        // once, as it is the primary key of schema_versions.
        scripts.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return scripts;
    }

    private static string Read(Assembly assembly, string resource)
    {
        using var stream = assembly.GetManifestResourceStream(resource)!;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static async Task ExecuteAsync(NpgsqlConnection connection, NpgsqlTransaction? transaction, string sql, CancellationToken cancellation)
    {
        await using var command = new NpgsqlCommand(sql, connection, transaction);
        await command.ExecuteNonQueryAsync(cancellation);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Applied schema migration {Version} ({Name})")]
    private static partial void LogApplied(ILogger logger, int version, string name);
}
