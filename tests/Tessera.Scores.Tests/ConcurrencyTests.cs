/*
 * Has 32 players each post two runs at once, then checks that the stored bests, the counts and the
 * served ranks match a recount of the tables. Tickets are fetched beforehand, so only the posting
 * of runs is contended.
 */
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class ConcurrencyTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ScoresServer server => fixture.server;

    [Fact]
    public async Task Sixty_four_concurrent_posts_leave_counts_and_ranks_equal_to_a_recount()
    {
        var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(_ => TestPlayer.JoinAsync(server)));
        var random = new Random(5);
        // Two runs a player, at the same time: one player's bests change one run at a time.
        var plays = players.SelectMany(player => new[] { (player, time: 2_000L + random.Next(6_000)), (player, time: 2_000L + random.Next(6_000)) })
            .Select(play => (play.player, play.time, ticket: play.player.TicketAsync("swap", "easy")))
            .ToArray();
        // Waiting for every ticket first lets the 64 posts start together. Awaiting a finished
        // ticket task again below just returns its result.
        await Task.WhenAll(plays.Select(play => play.ticket));

        var responses = await Task.WhenAll(plays.Select(async play => await play.player.SendSwapAsync(await play.ticket, play.time)));

        foreach (var response in responses)
            Assert.Equal("accepted", (await HttpAssert.OkAsync(response)).GetProperty("verdict").GetString());
        await BoardRecount.AssertCountsMatchAsync(server);
        // Two runs a player must still leave one all-time best each, so 32 rows and not 64.
        Assert.Equal(32L, await server.ScalarAsync<long>("select count(*) from bests where board = 7 and window_kind = 2"));
        // Counts bests that differ from the player's fastest run, which would appear if the slower
        // of two simultaneous runs overwrote the faster.
        Assert.Equal(0L, await server.ScalarAsync<long>("""
            select count(*) from bests b where window_kind = 2
            and time_ms <> (select min(time_ms) from runs r where r.player_id = b.player_id and r.board = b.board)
            """));
        foreach (var player in players)
        {
            var bests = await HttpAssert.OkAsync(await player.client.GetAsync("/v1/me/bests"));
            foreach (var best in bests.GetProperty("bests").EnumerateArray())
            {
                // Window kinds are stored as numbers: day 0, week 1, all 2.
                var kind = best.GetProperty("window").GetString() switch { "day" => 0, "week" => 1, _ => 2 };
                var recount = await server.ScalarAsync<long>($"""
                    select r from (select player_id, rank() over (order by score_ms) as r from bests
                    where board = 7 and window_kind = {kind}) ranked where player_id = {player.id}
                    """);
                Assert.Equal(recount, best.GetProperty("rank").GetInt64());
            }
            player.Dispose();
        }
    }
}
