namespace Tessera.Scores.Tests.Support;

/// <summary>
/// The PostgreSQL the tests share: the server named by TESSERA_TEST_PG (as CI starts it), else one throwaway
/// cluster started for this test run and stopped when it ends. Every test class makes its own database in it.
/// </summary>
public static class TestDatabase
{
    private static readonly Lazy<Task<string>> admin = new(StartAsync);

    public static async Task<string> CreateAsync() => await PostgresCluster.CreateDatabaseAsync(await admin.Value);

    private static async Task<string> StartAsync()
    {
        var given = Environment.GetEnvironmentVariable("TESSERA_TEST_PG");
        if (!string.IsNullOrWhiteSpace(given))
            return given;
        var cluster = await PostgresCluster.StartNewAsync();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => cluster.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return cluster.adminConnectionString;
    }
}
