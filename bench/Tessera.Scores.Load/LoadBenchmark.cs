/*
 * Measures the scores service end to end. RunAsync readies a database, starts the service on it,
 * seeds it and passes an HttpClient and a CPU meter to PhasesAsync. That method signs players in
 * and fills an array of ready-made run requests from issued tickets; the posts phase then uses up
 * that array, and the read phases reuse the same players and raw connections. PhaseAsync drives
 * each timed phase, and its worker number selects the connection, the random sequence and the
 * latency list, so workers share none of these.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tessera.Rules;

namespace Tessera.Scores.Load;

/// <summary>
/// The scores service in this process on 127.0.0.1, a seeded board, and timed phases at a fixed number of
/// connections: verified posts (each a winning swap run replayed by the service), top-10 reads and around-me
/// reads of the seeded board's all-time window. Each phase is bounded in time.
/// </summary>
public static class LoadBenchmark
{
    private const string BoardPath = "/v1/boards/leaderboard_swap_easy_times/all";

    public static async Task RunAsync(LoadOptions options)
    {
        var connection = await DatabaseAsync(options);
        // Port 0 lets the system pick a free port. The two secrets are random for each run, and
        // the rate limits are set high enough that the load from a single address is not
        // throttled.
        var app = ScoresApp.Build(
        [
            "--urls=http://127.0.0.1:0",
            "--environment=Production",
            $"--ConnectionStrings:Scores={connection}",
            "--Auth:JwtSigningKey=" + Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)),
            "--Daily:Secret=" + Convert.ToHexString(RandomNumberGenerator.GetBytes(32)),
            "--Logging:LogLevel:Default=Warning",
            "--Logging:Console:FormatterName=simple",
            "--RateLimits:Auth:PermitLimit=1000000000",
            "--RateLimits:Writes:PermitLimit=1000000000",
            "--RateLimits:Reads:PermitLimit=1000000000",
        ]);
        await ScoresApp.StartAsync(app);
        try
        {
            await Seeder.SeedAsync(connection, options.scores);
            // The chosen port is known only once the server has started, so the address is read
            // back from it here.
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = options.connections })
            {
                BaseAddress = new Uri(address),
            };
            await PhasesAsync(http, new Uri(address), options, await CpuMeter.ForServerAsync(connection));
        }
        finally
        {
            await app.StopAsync();
        }
        // Runs only after the service has stopped, so the two do not compete for the processor,
        // and is skipped if a phase throws.
        ReplayTiming.Report();
    }

    /// <summary>
    /// Returns a connection string for a database named after the score count, such as
    /// tessera_load_1000000, creating it if it is missing. Runs with the same count therefore share
    /// one database.
    /// </summary>
    private static async Task<string> DatabaseAsync(LoadOptions options)
    {
        var name = "tessera_load_" + options.scores.ToString(CultureInfo.InvariantCulture);
        await using var admin = new NpgsqlConnection(options.adminConnection);
        await admin.OpenAsync();
        await using var exists = new NpgsqlCommand("select count(*) from pg_database where datname = $1", admin);
        exists.Parameters.Add(new NpgsqlParameter { Value = name });
        // PostgreSQL's count(*) is a bigint, which arrives as a long; unboxing it as an int would
        // throw.
        if ((long)(await exists.ExecuteScalarAsync())! == 0)
        {
            // A database name cannot be sent as a parameter, so it is put into the text; it
            // consists of a fixed prefix and the digits of an integer.
            await using var create = new NpgsqlCommand($"create database {name}", admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(options.adminConnection) { Database = name, MaxPoolSize = 100 }.ConnectionString;
    }

    /// <summary>
    /// Success markers searched for as raw bytes, which spares parsing JSON in the timed phases.
    /// They match only JSON written without spaces around the colon.
    /// </summary>
    private static readonly byte[] accepted = "\"verdict\":\"accepted\""u8.ToArray();
    private static readonly byte[] hasScore = "\"hasScore\":true"u8.ToArray();

    /// <summary>
    /// Players and tickets are set up through HttpClient; the timed phases send requests built beforehand over one raw
    /// keep-alive connection per worker (<see cref="RawHttpConnection"/>), so the load's own CPU stays small.
    /// </summary>
    private static async Task PhasesAsync(HttpClient http, Uri address, LoadOptions options, CpuMeter cpu)
    {
        var clock = Stopwatch.StartNew();
        // Three random bytes give six hex digits, which keep this run's display names apart from
        // those that earlier runs left in the same database.
        var prefix = "bench " + Convert.ToHexString(RandomNumberGenerator.GetBytes(3)) + " ";
        var players = new BenchPlayer[options.players];
        await ForEachAsync(options.players, options.connections, async i => players[i] = await BenchPlayer.JoinAsync(http, prefix + i));
        Console.WriteLine($"{options.players} players signed in: {clock.Elapsed.TotalSeconds:F1} s");

        clock.Restart();
        var runs = new byte[options.tickets][];
        var issued = 0;
        var ticketsLatency = new LatencyRecorder("tickets (setup)", options.connections);
        var ticketsCpu = cpu.Read();
        // The setup gets twice a phase's time and may still end before all the tickets are issued;
        // the posts phase then has fewer runs to send.
        var ticketsWall = await PhaseAsync(options.connections, TimeSpan.FromSeconds(options.seconds * 2), ticketsLatency, async (worker, random) =>
        {
            // The increment hands each index to one worker, so no two workers write the same slot
            // of runs.
            var index = Interlocked.Increment(ref issued) - 1;
            if (index >= options.tickets)
                return null;
            var player = players[random.Next(options.players)];
            using var request = new HttpRequestMessage(HttpMethod.Post, "/v1/tickets") { Content = JsonContent.Create(new { mode = "swap", difficulty = "easy" }) };
            request.Headers.Authorization = player.authorization;
            var ticket = await BenchPlayer.Read(await http.SendAsync(request));
            // The run is solved and encoded here, ahead of the posts phase, so that phase only
            // sends bytes. Its claimed time lies between 20,000 and 619,999 ms.
            runs[index] = RawHttpConnection.Request(address, "POST", "/v1/runs", player.authorization.ToString(),
                WinningRun(ticket, 20_000 + random.Next(600_000)));
            return (bool?)true;
        });
        ticketsLatency.SetCpu(ticketsCpu, cpu.Read());
        // Workers that found no ticket left have also incremented issued: with 120,000 tickets and
        // 64 workers it can reach 120,064, hence the cap.
        var ready = Math.Min(issued, options.tickets);
        Console.WriteLine($"{ready} tickets issued and their runs solved: {clock.Elapsed.TotalSeconds:F1} s");

        // Opened before the timed phases, so connecting is not part of any latency. Each worker
        // uses only its own connection, whose buffers the next response overwrites.
        var connections = await Task.WhenAll(Enumerable.Range(0, options.connections).Select(_ => RawHttpConnection.OpenAsync(address)));
        var top = RawHttpConnection.Request(address, "GET", BoardPath + "/top?limit=10", null);
        var arounds = players.Select(player =>
            RawHttpConnection.Request(address, "GET", BoardPath + "/around/me?above=5&below=5", player.authorization.ToString())).ToArray();
        var posted = 0;
        var postsLatency = new LatencyRecorder("verified posts", options.connections);
        var cpuBefore = cpu.Read();
        var postsWall = await PhaseAsync(options.connections, TimeSpan.FromSeconds(options.seconds), postsLatency, async (worker, random) =>
        {
            // Each prepared run is posted at most once, and the phase ends early when they run
            // out.
            var index = Interlocked.Increment(ref posted) - 1;
            if (index >= ready)
                return null;
            // A 200 alone is not enough: the verdict in the body must also be accepted, or the
            // post counts as an error.
            var (status, body) = await connections[worker].SendAsync(runs[index]);
            return (bool?)(status == 200 && body.Span.IndexOf(accepted) >= 0);
        });

        // Arguments are evaluated from left to right: the first passes the old reading, then the
        // second takes a new one and stores it as the next phase's start.
        postsLatency.SetCpu(cpuBefore, cpuBefore = cpu.Read());
        var topLatency = new LatencyRecorder("top-10 reads", options.connections);
        var topWall = await PhaseAsync(options.connections, TimeSpan.FromSeconds(options.seconds), topLatency, async (worker, random) =>
        {
            var (status, _) = await connections[worker].SendAsync(top);
            return (bool?)(status == 200);
        });

        topLatency.SetCpu(cpuBefore, cpuBefore = cpu.Read());
        var aroundLatency = new LatencyRecorder("around-me reads (5+5)", options.connections);
        var aroundWall = await PhaseAsync(options.connections, TimeSpan.FromSeconds(options.seconds), aroundLatency, async (worker, random) =>
        {
            // Each request carries its player's own token, and a 200 that reports no score counts
            // as an error.
            var (status, body) = await connections[worker].SendAsync(arounds[random.Next(options.players)]);
            return (bool?)(status == 200 && body.Span.IndexOf(hasScore) >= 0);
        });

        aroundLatency.SetCpu(cpuBefore, cpu.Read());
        foreach (var raw in connections)
            raw.Dispose();
        Console.WriteLine();
        Console.WriteLine($"{options.scores:N0} seeded best times on one board, {options.connections} connections, {options.seconds} s a phase:");
        Console.WriteLine(LatencyRecorder.Header);
        Console.WriteLine(ticketsLatency.Summary(ticketsWall));
        Console.WriteLine(postsLatency.Summary(postsWall));
        Console.WriteLine(topLatency.Summary(topWall));
        Console.WriteLine(aroundLatency.Summary(aroundWall));
    }

    /// <summary>A winning run for the ticket's seed: the swap hint followed, the taps spread over the given time.</summary>
    private static string WinningRun(System.Text.Json.JsonElement ticket, long totalMs)
    {
        var seed = ulong.Parse(ticket.GetProperty("seed").GetString()!, CultureInfo.InvariantCulture);
        var board = SwapBoard.Deal(Difficulty.Easy, new PortableRandom(seed));
        var cells = new List<int>();
        // The pattern fails when Hint returns null, which ends the loop. Both taps of a hint are
        // applied before the next one is asked for.
        while (board.Hint() is var (from, to))
        {
            cells.Add(from);
            cells.Add(to);
            board = board.Apply(from).board.Apply(to).board;
        }
        var moves = new StringBuilder();
        // Tap times rise evenly and the last equals totalMs: four taps over 20,000 ms fall at
        // 5,000, 10,000, 15,000 and 20,000. Multiplying before dividing keeps the rounding from
        // adding up.
        for (var i = 0; i < cells.Count; i++)
            moves.Append(i == 0 ? "" : ",").Append('[').Append(cells[i]).Append(',').Append(totalMs * (i + 1) / cells.Count).Append(']');
        // Each move is two taps, so moveCount is half the number of cells.
        var json = $$"""{"ticket":"{{ticket.GetProperty("ticket").GetString()}}","runId":"{{Guid.NewGuid()}}","moves":[{{moves}}],"timeMs":{{totalMs}},"moveCount":{{cells.Count / 2}}}""";
        return json;
    }

    /// <summary>
    /// Runs <paramref name="step"/> on every worker until the time is up or a step finds nothing left to do (null);
    /// a step that answers false is an error. Returns the phase's wall time.
    /// </summary>
    private static async Task<TimeSpan> PhaseAsync(int workers, TimeSpan duration, LatencyRecorder latency, Func<int, Random, Task<bool?>> step)
    {
        var wall = Stopwatch.StartNew();
        var stopAt = Stopwatch.GetTimestamp() + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        var done = 0;
        await Task.WhenAll(Enumerable.Range(0, workers).Select(worker => Task.Run(async () =>
        {
            // Seeding with the worker number repeats the same sequence in each phase and run, and
            // gives each worker its own Random, which is not made for concurrent use.
            var random = new Random(worker);
            // Time is checked only between steps, so a step under way at the deadline still
            // finishes and the wall time can exceed the duration.
            while (Stopwatch.GetTimestamp() < stopAt && Volatile.Read(ref done) == 0)
            {
                var started = Stopwatch.GetTimestamp();
                bool? ok;
                try
                {
                    // The listed exceptions count as one failed request and the worker goes on;
                    // any other ends this worker and is rethrown by WhenAll once the rest have
                    // finished.
                    ok = await step(worker, random);
                }
                catch (Exception exception) when (exception is HttpRequestException or InvalidOperationException or System.Net.Sockets.SocketException)
                {
                    ok = false;
                }
                // One null stops all workers after their current step. Failures record no latency,
                // so rates and percentiles cover successful steps only.
                if (ok is null)
                    Interlocked.Exchange(ref done, 1);
                else if (ok == false)
                    latency.Fail();
                else
                    latency.Add(worker, Stopwatch.GetTimestamp() - started);
            }
        })));
        return wall.Elapsed;
    }

    /// <summary>
    /// Calls body once for each index from 0 to count - 1 on several workers. The counter starts at
    /// -1 because Increment returns the new value, making the first index 0.
    /// </summary>
    private static async Task ForEachAsync(int count, int parallel, Func<int, Task> body)
    {
        var next = -1;
        await Task.WhenAll(Enumerable.Range(0, parallel).Select(_ => Task.Run(async () =>
        {
            int index;
            while ((index = Interlocked.Increment(ref next)) < count)
                await body(index);
        })));
    }
}
