/*
 * Stops PostgreSQL while eight workers post runs, starts it again, and checks that every run ends
 * up stored exactly once. The workers take prepared tickets and times from queues and put each
 * request with its status into a shared bag, which the test polls to decide when to stop and
 * restart the database. Once the workers have finished, each run answered with 503 is sent again
 * unchanged, and the tables are compared with the bag.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Json;
using System.Text.Json;
using Tessera.Rules;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

/// <summary>The database stopped under load and started again, on a cluster of this test's own.</summary>
public sealed class DatabaseOutageTests : IAsyncLifetime
{
    private PostgresCluster cluster = null!;
    private ScoresServer server = null!;

    public async Task InitializeAsync()
    {
        cluster = await PostgresCluster.StartNewAsync();
        server = await ScoresServer.StartAsync(await PostgresCluster.CreateDatabaseAsync(cluster.adminConnectionString));
    }

    public async Task DisposeAsync()
    {
        // The server goes first, since it still uses the cluster's database.
        await server.DisposeAsync();
        await cluster.DisposeAsync();
    }

    /// <summary>
    /// Keeps all that is needed to send the same request again, run id included.
    /// </summary>
    private sealed record Sent(TestPlayer player, JsonElement ticket, List<TimedMove> moves, Guid runId, int status);

    [Fact]
    public async Task Requests_get_503_while_it_is_down_none_is_half_written_and_the_service_recovers()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 12).Select(_ => TestPlayer.JoinAsync(server)));
        // Tickets are drawn before the outage because issuing one needs the database. 12 players
        // with 40 each make 480, matching the 480 times below, so neither queue runs dry first.
        var tickets = new ConcurrentQueue<(TestPlayer player, JsonElement ticket)>();
        foreach (var player in players)
            for (var i = 0; i < 40; i++)
                tickets.Enqueue((player, await player.TicketAsync("swap", "easy")));
        var sent = new ConcurrentBag<Sent>();
        using var stop = new CancellationTokenSource();
        var random = new Random(3);
        // The times are drawn here on one thread, as a Random instance must not be shared between
        // workers.
        var times = new ConcurrentQueue<long>(Enumerable.Range(0, 480).Select(_ => 2_000L + random.Next(8_000)));

        async Task Work()
        {
            while (!stop.IsCancellationRequested && tickets.TryDequeue(out var next) && times.TryDequeue(out var time))
            {
                var moves = SolvedRuns.Swap(Difficulty.Easy, SolvedRuns.Seed(next.ticket), time);
                var runId = Guid.NewGuid();
                var response = await next.player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(next.ticket, moves, moves.Count / 2, runId));
                sent.Add(new Sent(next.player, next.ticket, moves, runId, (int)response.StatusCode));
                // As a client would on Retry-After, only sooner.
                if (response.StatusCode == System.Net.HttpStatusCode.ServiceUnavailable)
                    await Task.Delay(100);
            }
        }

        var workers = Enumerable.Range(0, 8).Select(_ => Task.Run(Work)).ToArray();
        await WaitUntil(() => sent.Count(s => s.status == 200) >= 20, "posts before the stop");
        await cluster.StopAsync();
        var acceptedBeforeStop = sent.Count(s => s.status == 200);
        await WaitUntil(() => sent.Count(s => s.status == 503) >= 10, "refusals while the database is down");
        // Readiness must follow the database, as the wait after the restart relies on it.
        Assert.Equal(503, (int)(await server.http.GetAsync("/health/ready")).StatusCode);
        var refusal = await players[0].client.PostAsJsonAsync("/v1/tickets", new { mode = "swap", difficulty = "easy" });
        await HttpAssert.ProblemAsync(refusal, 503, "database-unavailable");
        Assert.NotNull(refusal.Headers.RetryAfter);

        await cluster.StartAsync();
        await WaitUntil(async () => (int)(await server.http.GetAsync("/health/ready")).StatusCode == 200, "ready again");
        // The bag already holds successes from before the outage, so recovery is measured as 20
        // more than the count at this point.
        var acceptedAtRestart = sent.Count(s => s.status == 200);
        await WaitUntil(() => sent.Count(s => s.status == 200) >= acceptedAtRestart + 20, "posts after the restart");
        // Workers see the stop only between posts. Waiting for them lets requests in flight
        // finish, so the bag no longer changes when it is checked.
        stop.Cancel();
        await Task.WhenAll(workers);

        Assert.All(sent, s => Assert.True(s.status is 200 or 503, $"status {s.status}"));
        Assert.True(acceptedBeforeStop >= 20);
        // A run that got 503 was recorded whole or not at all: sent again, it is accepted once.
        foreach (var failed in sent.Where(s => s.status == 503))
        {
            // The same ticket, moves and run id go out again, so this must be accepted whether or
            // not the first attempt reached the table.
            var again = await failed.player.client.PostAsJsonAsync("/v1/runs",
                SolvedRuns.Body(failed.ticket, failed.moves, failed.moves.Count / 2, failed.runId));
            Assert.Equal("accepted", (await HttpAssert.OkAsync(again)).GetProperty("verdict").GetString());
        }
        // One row for each entry in the bag: a lost run would make the count too low, and a repeat
        // stored twice too high.
        Assert.Equal((long)sent.Count, await server.ScalarAsync<long>("select count(*) from runs"));
        await BoardRecount.AssertCountsMatchAsync(server);
        Assert.Equal(0L, await server.ScalarAsync<long>("""
            select count(*) from bests b where window_kind = 2
            and time_ms <> (select min(time_ms) from runs r where r.player_id = b.player_id and r.board = b.board)
            """));
        foreach (var player in players)
            player.Dispose();
    }

    private static Task WaitUntil(Func<bool> condition, string what) => WaitUntil(() => Task.FromResult(condition()), what);

    /// <summary>
    /// Polls every 20 ms and fails the test, naming what it waited for, if the condition is still
    /// false after 30 seconds.
    /// </summary>
    private static async Task WaitUntil(Func<Task<bool>> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!await condition())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), "Timed out waiting for " + what);
            await Task.Delay(20);
        }
    }
}
