/*
 * Runs a private PostgreSQL server for the tests by calling its command-line tools as child
 * processes. StartNewAsync finds the binaries, creates the data folder with initdb, starts the
 * server and leaves a shell script watching this process. CreateDatabaseAsync then makes databases
 * through an admin connection. Tools go through RunToolAsync and RunAsync, which turn a failed
 * exit into an InvalidOperationException, and both the start retries and DisposeAsync depend on
 * that type.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Tessera.Scores.Tests.Support;

/// <summary>
/// A throwaway PostgreSQL cluster in a temporary folder, on a free loopback port, from the installed server
/// binaries. As root, initdb and pg_ctl run as the postgres user (the server refuses to run as root).
/// </summary>
public sealed class PostgresCluster : IAsyncDisposable
{
    private readonly string binaries;
    private readonly string folder;
    private readonly bool asPostgresUser;

    private PostgresCluster(string binaries, string folder, int port, bool asPostgresUser)
    {
        this.binaries = binaries;
        this.folder = folder;
        this.port = port;
        this.asPostgresUser = asPostgresUser;
    }

    public int port { get; private set; }

    /// <summary>
    /// Built from the current port at each read, so a string kept from before a start that changed
    /// the port no longer reaches the server.
    /// </summary>
    public string adminConnectionString =>
        $"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Timeout=5;Pooling=false";

    public static async Task<PostgresCluster> StartNewAsync()
    {
        var binaries = FindBinaries();
        // The folder also holds the server's Unix socket, and systems limit the length of a socket
        // path, so the name is kept short.
        var folder = Path.Combine(Path.GetTempPath(), "tessera-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var asPostgresUser = Environment.UserName == "root";
        // The folder belongs to root at this point, and initdb running as postgres could not
        // create the data folder in it.
        if (asPostgresUser)
            await RunAsync("chown", ["postgres:postgres", folder], null);
        // Port 0 means that none has been chosen yet, and StartAsync picks one.
        var cluster = new PostgresCluster(binaries, folder, 0, asPostgresUser);
        // Trust authentication is why the admin connection string carries no password.
        await cluster.RunToolAsync("initdb", ["-D", cluster.dataFolder, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--no-sync", "--no-instructions"]);
        await cluster.StartAsync();
        cluster.WatchThisProcess();
        return cluster;
    }

    /// <summary>
    /// Stops the cluster and removes its folder once this process has ended, however it ends (a test host that is
    /// killed runs no exit handler).
    /// </summary>
    private void WatchThisProcess()
    {
        var stop = asPostgresUser ? "runuser -u postgres -- " : "";
        // kill -0 sends no signal and only tests whether the process exists, once a second. When
        // it is gone, the server is stopped before its folder is removed.
        var script = $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; " +
            $"{stop}'{Path.Combine(binaries, "pg_ctl")}' -D '{dataFolder}' -m fast -w stop >/dev/null 2>&1; rm -rf '{folder}'";
        // The script outlives this process, so its streams are redirected away from the test
        // host's own. It is started and not waited for.
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        Process.Start(start);
    }

    private string dataFolder => Path.Combine(folder, "data");

    /// <summary>Starts the server (again), on a new free port the first time and on the same one after a stop.</summary>
    public async Task StartAsync()
    {
        // The first attempt keeps a port that is already set, so connection strings survive a stop
        // and start. Later attempts take a new one. Attempts 0 to 2 are retried and the failure of
        // attempt 3, the fourth, reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            if (port == 0 || attempt > 0)
                port = FreePort();
            // Turning off fsync and its companions trades crash safety for speed, which suits data
            // that is thrown away.
            var options = $"-p {port} -c listen_addresses=127.0.0.1 -c unix_socket_directories={folder} -c fsync=off " +
                "-c synchronous_commit=off -c full_page_writes=off -c max_connections=400";
            try
            {
                // With -w the call returns once the server accepts connections, or fails after 60
                // seconds, so callers can connect straight away.
                await RunToolAsync("pg_ctl", ["-D", dataFolder, "-l", Path.Combine(folder, "server.log"), "-o", options, "-w", "-t", "60", "start"]);
                return;
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
                // The port was taken between choosing and binding it: choose again.
            }
        }
    }

    public Task StopAsync() => RunToolAsync("pg_ctl", ["-D", dataFolder, "-m", "fast", "-w", "stop"]);

    /// <summary>A new empty database on the server the admin connection reaches, and the connection string to it.</summary>
    public static async Task<string> CreateDatabaseAsync(string adminConnection)
    {
        // A database name cannot be a command parameter, so it goes into the SQL text. It is a
        // fixed prefix and 16 hex digits, which need no quoting.
        var name = "tessera_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(adminConnection))
        {
            await connection.OpenAsync();
            await using var command = new NpgsqlCommand($"create database {name}", connection);
            await command.ExecuteNonQueryAsync();
        }
        // Pooling is turned on here even if the admin connection has it off, as tests open many
        // connections to their own database.
        return new NpgsqlConnectionStringBuilder(adminConnection) { Database = name, Pooling = true }.ConnectionString;
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            await StopAsync();
        }
        catch (InvalidOperationException)
        {
            // Already stopped.
        }
        // The server must be stopped first, as it writes in this folder. If files remain, the
        // watching script removes them when the process ends.
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    private async Task RunToolAsync(string tool, string[] arguments)
    {
        var path = Path.Combine(binaries, tool);
        // The tool's path and arguments follow "--", so runuser does not read their options as its
        // own.
        if (asPostgresUser)
            await RunAsync("runuser", ["-u", "postgres", "--", path, .. arguments], folder);
        else
            await RunAsync(path, arguments, folder);
    }

    private static async Task RunAsync(string file, string[] arguments, string? workingFolder)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = workingFolder ?? Path.GetTempPath(),
        };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both streams are read while the tool runs. Waiting for the exit first could hang, with
        // the tool blocked on a full pipe.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed ({process.ExitCode}): {await error}{await output}");
    }

    private static string FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        // Versions are compared as numbers, so 16 comes before 9, which text order would reverse.
        // Folders without initdb are skipped, and a name that is not a whole number sorts as 0.
        var found = Directory.Exists(root)
            ? Directory.GetDirectories(root)
                .Where(version => File.Exists(Path.Combine(version, "bin", "initdb")))
                .OrderByDescending(version => int.TryParse(Path.GetFileName(version), out var number) ? number : 0)
                .FirstOrDefault()
            : null;
        return found is not null
            ? Path.Combine(found, "bin")
            : throw new InvalidOperationException(
                "The scores tests need a PostgreSQL server: set TESSERA_TEST_PG to a connection string, or install the " +
                "server (Debian: apt-get install postgresql) so that /usr/lib/postgresql/<version>/bin/initdb exists.");
    }

    private static int FreePort()
    {
        // Binding to port 0 lets the system choose a free port. The listener is closed on return
        // so the server can bind it, which leaves a short gap for another process to take it,
        // hence the retries in StartAsync.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
