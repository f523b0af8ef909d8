/*
 * Fills the easy swap board with ten runs of chosen times and checks how the server ranks, orders
 * and pages them. The runs are posted first, then the same rows are read through the top,
 * around-me and bests endpoints and compared with lists worked out by hand and with ranks
 * recounted in SQL. The class shares one server and the lists are exact, so another test here that
 * posted an easy swap run could upset them. The refused reads post nothing.
 */
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class BoardTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Board = "/v1/boards/leaderboard_swap_easy_times";
    private ScoresServer server => fixture.server;

    [Fact]
    public async Task Equal_whole_seconds_share_a_rank_and_the_exact_time_then_the_moment_order_them()
    {
        // Scores are whole seconds rounded to the nearest, with halves going to the even second:
        // 2,500 becomes 2,000 and 3,500 becomes 4,000, while 2,501 becomes 3,000. The times sit on
        // both sides of those edges.
        long[] times = [9_000, 4_000, 2_501, 3_500, 2_500, 3_000, 4_000, 5_000, 2_400, 3_499];
        var players = new List<TestPlayer>();
        // Runs are posted one after another, not together, because players 1 and 6 tie at 4,000 ms
        // and only the moment of the run separates them below.
        foreach (var time in times)
        {
            var player = await TestPlayer.JoinAsync(server);
            players.Add(player);
            Assert.Equal("accepted", (await HttpAssert.OkAsync(await player.PlaySwapAsync(time, "easy"))).GetProperty("verdict").GetString());
        }

        var top = (await HttpAssert.OkAsync(await server.http.GetAsync($"{Board}/all/top?limit=100"))).GetProperty("entries").EnumerateArray().ToArray();

        Assert.Equal([2_400L, 2_500, 2_501, 3_000, 3_499, 3_500, 4_000, 4_000, 5_000, 9_000], top.Select(e => e.GetProperty("timeMs").GetInt64()));
        Assert.Equal([2_000L, 2_000, 3_000, 3_000, 3_000, 4_000, 4_000, 4_000, 5_000, 9_000], top.Select(e => e.GetProperty("scoreMs").GetInt64()));
        // A rank is one more than the number of bests in lower seconds, so ties leave gaps: two
        // rows at 2 s put the 3 s rows at rank 3, and those three put the 4 s rows at rank 6.
        Assert.Equal([1L, 1, 3, 3, 3, 6, 6, 6, 9, 10], top.Select(e => e.GetProperty("rank").GetInt64()));
        // Of the two 4.000 s, the one sent first comes first.
        Assert.Equal(players[1].id, top[6].GetProperty("playerId").GetInt64());
        Assert.Equal(players[6].id, top[7].GetProperty("playerId").GetInt64());

        var three = await HttpAssert.OkAsync(await server.http.GetAsync($"{Board}/week/top?limit=3"));
        Assert.Equal([1L, 1, 3], three.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));

        // Around the second: the window keeps its size, shifted down at the top of the board.
        var second = players[4];
        // Three rows above, the player and two below ask for six rows. Only one row lies above
        // position 2, so rows 1 to 6 come back.
        var around = await HttpAssert.OkAsync(await second.client.GetAsync($"{Board}/day/around/me?above=3&below=2"));
        var entries = around.GetProperty("entries").EnumerateArray().ToArray();
        Assert.Equal([2_400L, 2_500, 2_501, 3_000, 3_499, 3_500], entries.Select(e => e.GetProperty("timeMs").GetInt64()));
        Assert.Equal(2, around.GetProperty("position").GetInt64());

        // Around the last: shifted up at the bottom.
        var last = players[0];
        // Five rows are asked for and none lies below position 10, so the page is rows 6 to 10.
        var bottom = (await HttpAssert.OkAsync(await last.client.GetAsync($"{Board}/all/around/me?above=1&below=3"))).GetProperty("entries");
        Assert.Equal([3_500L, 4_000, 4_000, 5_000, 9_000], bottom.EnumerateArray().Select(e => e.GetProperty("timeMs").GetInt64()));
        Assert.Equal([6L, 6, 6, 9, 10], bottom.EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));

        // A page that opens inside a second: its first row ranks with the bests of that second above the page.
        var afterTies = await HttpAssert.OkAsync(await players[7].client.GetAsync($"{Board}/all/around/me?above=1&below=0"));
        // The 5,000 ms player is ninth, so the page is rows 8 and 9. Row 8 must still show rank 6,
        // which can't be told from the page's own rows.
        Assert.Equal([4_000L, 5_000], afterTies.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("timeMs").GetInt64()));
        Assert.Equal([6L, 9], afterTies.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("rank").GetInt64()));
        Assert.Equal(9, afterTies.GetProperty("position").GetInt64());

        // A player with no score here sees the top.
        using var newcomer = await TestPlayer.JoinAsync(server);
        // With no row to centre on, the page is the first 1 + 1 + 1 rows.
        var none = await HttpAssert.OkAsync(await newcomer.client.GetAsync($"{Board}/all/around/me?above=1&below=1"));
        Assert.False(none.GetProperty("hasScore").GetBoolean());
        Assert.Equal([2_400L, 2_500, 2_501], none.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("timeMs").GetInt64()));

        // Every player's rank and place equal a recount of the table.
        foreach (var player in players)
        {
            var mine = await HttpAssert.OkAsync(await player.client.GetAsync("/v1/me/bests"));
            // Each player has run on one board only, so there is exactly one best for the all
            // window.
            var best = mine.GetProperty("bests").EnumerateArray().Single(b => b.GetProperty("window").GetString() == "all");
            Assert.Equal(await RecountRankAsync(player.id), best.GetProperty("rank").GetInt64());
            Assert.Equal(await RecountPositionAsync(player.id), best.GetProperty("position").GetInt64());
        }
        await BoardRecount.AssertCountsMatchAsync(server);
        foreach (var player in players)
            player.Dispose();
    }

    /// <summary>
    /// Limits 0 and 101 lie just outside the range; 100 is accepted in the test above. The word ten
    /// isn't a number at all, so it gets the general code instead of bad-limit.
    /// </summary>
    [Theory]
    [InlineData("/v1/boards/leaderboard_swap_easy_times/month/top", 404, "window-unknown")]
    [InlineData("/v1/boards/leaderboard_nothing/all/top", 404, "board-unknown")]
    [InlineData("/v1/boards/leaderboard_swap_easy_times/all/top?limit=101", 400, "bad-limit")]
    [InlineData("/v1/boards/leaderboard_swap_easy_times/all/top?limit=0", 400, "bad-limit")]
    [InlineData("/v1/boards/leaderboard_swap_easy_times/all/top?limit=ten", 400, "bad-request")]
    public async Task Reads_of_unknown_boards_windows_or_limits_are_refused(string path, int status, string code) =>
        await HttpAssert.ProblemAsync(await server.http.GetAsync(path), status, code);

    /// <summary>
    /// SQL's rank() leaves the same gaps after ties as the server's ranks. Board 7 holds the easy
    /// swap bests, and window kind 2 is the all window.
    /// </summary>
    private Task<long> RecountRankAsync(long playerId) => server.ScalarAsync<long>($"""
        select r from (select player_id, rank() over (order by score_ms) as r from bests where board = 7 and window_kind = 2) ranked
        where player_id = {playerId}
        """);

    /// <summary>
    /// Unlike the rank, the position is unique: player_id settles whatever the score, exact time
    /// and moment leave tied.
    /// </summary>
    private Task<long> RecountPositionAsync(long playerId) => server.ScalarAsync<long>($"""
        select r from (select player_id, row_number() over (order by score_ms, time_ms, achieved_at, player_id) as r
        from bests where board = 7 and window_kind = 2) ranked where player_id = {playerId}
        """);
}
