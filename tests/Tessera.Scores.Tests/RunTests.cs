/*
 * Sends runs to the service over HTTP and checks both its answers and the rows it leaves in the
 * database. A test joins a player, takes a ticket, builds moves from the ticket's seed with
 * SolvedRuns, and posts them honest or spoiled in one way. The server and database are shared by
 * the whole class, so queries filter by player or rely on a board that no other test here fills.
 * Refusals come back as 422 with a list of problems, while conflicts over a run id or a used
 * ticket are 409.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tessera.Rules;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class RunTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ScoresServer server => fixture.server;

    [Fact]
    public async Task A_solved_run_is_accepted_with_its_bests_and_ranks_and_the_same_run_sent_again_counts_once()
    {
        using var player = await TestPlayer.JoinAsync(server);
        var ticket = await player.TicketAsync("swap", "easy");
        Assert.Equal("leaderboard_swap_easy_times", ticket.GetProperty("board").GetString());
        Assert.Equal(1, ticket.GetProperty("rulesVersion").GetInt32());
        // A fixed run id makes the second send a repeat of the first rather than a new run.
        var runId = Guid.NewGuid();

        var first = await HttpAssert.OkAsync(await player.SendSwapAsync(ticket, 12_500, runId));
        var again = await HttpAssert.OkAsync(await player.SendSwapAsync(ticket, 12_500, runId));

        Assert.Equal("accepted", first.GetProperty("verdict").GetString());
        // The score is the time cut down to whole seconds, 12,500 to 12,000, while the standings
        // below keep the exact 12,500.
        Assert.Equal(12_000, first.GetProperty("scoreMs").GetInt64());
        var standings = first.GetProperty("standings").EnumerateArray().ToArray();
        Assert.Equal(["day", "week", "all"], standings.Select(s => s.GetProperty("window").GetString()));
        Assert.All(standings, s =>
        {
            Assert.True(s.GetProperty("newBest").GetBoolean());
            Assert.Equal(1, s.GetProperty("rank").GetInt64());
            Assert.Equal(12_500, s.GetProperty("timeMs").GetInt64());
        });
        // Comparing raw JSON means the repeat must return the first answer whole, including
        // newBest as true, although by then the best already exists.
        Assert.Equal(first.GetRawText(), again.GetRawText());
        // The same id with another time is a different run, so it is a conflict and not a repeat.
        await HttpAssert.ProblemAsync(await player.SendSwapAsync(ticket, 13_000, runId), 409, "run-id-reused");
        Assert.Equal(1L, await server.ScalarAsync<long>($"select count(*) from runs where player_id = {player.id}"));
        // This count covers the whole board, not one player. Another accepted run on it with a
        // score of 12 seconds would make it 2 and break the test.
        Assert.Equal(1L, await server.ScalarAsync<long>(
            "select n from best_counts_second where board = 7 and window_kind = 2 and score_s = 12"));
    }

    [Fact]
    public async Task A_match_record_is_accepted_and_the_same_run_with_one_move_changed_is_refused_naming_that_move()
    {
        using var player = await TestPlayer.JoinAsync(server);
        var ticket = await player.TicketAsync("sliding", "veryEasy");
        var record = MatchRecord.Start(PuzzleKind.Sliding, Difficulty.VeryEasy, SolvedRuns.Seed(ticket));
        // With returns a new record, so the result has to be assigned back for each move to be
        // kept.
        foreach (var move in SolvedRuns.Sliding(Difficulty.VeryEasy, SolvedRuns.Seed(ticket)))
            record = record.With(move);
        // The copy keeps record.moves untouched, because the honest moves are sent later in the
        // same test.
        var changed = record.moves.ToList();
        var at = changed.Count / 2;
        // Dealing from the ticket's seed and replaying the moves before the middle one gives the
        // board as it stands just before the changed move. With 20 moves, at is 10 and moves 0 to
        // 9 are applied.
        var board = SlidingBoard.Deal(Difficulty.VeryEasy, new PortableRandom(SolvedRuns.Seed(ticket)));
        foreach (var move in changed.Take(at))
            board = board.Apply(move.cell).board;
        // Legality depends on the position, so the illegal cell is looked up on the replayed board
        // and not hard-coded. Every earlier move stays valid, so the service must name exactly
        // this index.
        changed[at] = changed[at] with { cell = Enumerable.Range(0, 9).First(cell => !board.IsLegal(cell)) };

        // The refused run goes first and the honest one follows on the same ticket, which also
        // proves that a refusal does not use the ticket up.
        var refused = await HttpAssert.ProblemAsync(
            await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, changed, changed.Count)), 422, "run-rejected");
        var accepted = await HttpAssert.OkAsync(
            await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, record.moves, record.moves.Count)));

        // Single also demands that replay reports nothing beyond the illegal move, with no
        // follow-on problems from the moves after it.
        var problem = Assert.Single(refused.GetProperty("problems").EnumerateArray());
        Assert.Equal("illegal-move", problem.GetProperty("code").GetString());
        Assert.Equal(at, problem.GetProperty("moveIndex").GetInt32());
        Assert.Contains($"move {at}", refused.GetProperty("detail").GetString());
        Assert.Equal("accepted", accepted.GetProperty("verdict").GetString());
    }

    [Fact]
    public async Task A_best_only_improves()
    {
        using var player = await TestPlayer.JoinAsync(server);
        // The order of the three runs is the test: 20,000 sets the best, 30,000 must leave it
        // alone and 10,400 must replace it.
        await HttpAssert.OkAsync(await player.PlaySwapAsync(20_000, "medium"));
        var slower = await HttpAssert.OkAsync(await player.PlaySwapAsync(30_000, "medium"));
        var faster = await HttpAssert.OkAsync(await player.PlaySwapAsync(10_400, "medium"));

        // Index 2 is the "all" window, as standings come in the order day, week, all. The slower
        // run's standing shows the kept best of 20,000, not the time just sent.
        var slowerAll = slower.GetProperty("standings")[2];
        Assert.False(slowerAll.GetProperty("newBest").GetBoolean());
        Assert.Equal(20_000, slowerAll.GetProperty("timeMs").GetInt64());
        var fasterAll = faster.GetProperty("standings")[2];
        Assert.True(fasterAll.GetProperty("newBest").GetBoolean());
        Assert.Equal(10_000, fasterAll.GetProperty("scoreMs").GetInt64());
        // The table keeps the exact time, 10,400, although the score in the answer is cut to
        // 10,000.
        Assert.Equal(10_400L, await server.ScalarAsync<long>(
            $"select time_ms from bests where board = 8 and window_kind = 2 and player_id = {player.id}"));
    }

    [Theory]
    [InlineData("illegal-move")]
    [InlineData("not-solved")]
    [InlineData("move-count")]
    [InlineData("time-backwards")]
    [InlineData("time-mismatch")]
    public async Task A_run_that_does_not_replay_is_refused_with_its_reason(string code)
    {
        using var player = await TestPlayer.JoinAsync(server);
        var ticket = await player.TicketAsync("swap", "easy");
        var moves = SolvedRuns.Swap(Difficulty.Easy, SolvedRuns.Seed(ticket), 20_000);
        // A swap takes two taps, so the counted moves are half the list.
        var moveCount = moves.Count / 2;
        long? reported = null;
        int? namedMove = null;
        switch (code)
        {
            case "illegal-move":
                // Only the cell changes and the time stays, so the moves remain in time order.
                moves[3] = moves[3] with { cell = 16 };
                namedMove = 3;
                break;
            case "not-solved":
                // Dropping the last two taps removes one whole swap, and moveCount falls with it.
                // With 40 taps and 20 moves it leaves 38 and 19, so the count still agrees and the
                // unsolved board is what remains wrong.
                moves.RemoveRange(moves.Count - 2, 2);
                moveCount--;
                break;
            case "move-count":
                moveCount++;
                break;
            case "time-backwards":
                // Tap 2 is put 50 ms before tap 1. The later tap of the pair is the one the
                // service names.
                moves[2] = moves[2] with { timeMs = moves[1].timeMs - 50 };
                namedMove = 2;
                break;
            case "time-mismatch":
                // The reported total is one second more than the time of the last tap, while the
                // moves themselves stay honest.
                reported = moves[^1].timeMs + 1000;
                break;
        }

        var response = await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moveCount, timeMs: reported));

        var problem = await HttpAssert.ProblemAsync(response, 422, "run-rejected");
        Assert.Equal("rejected", problem.GetProperty("verdict").GetString());
        var reasons = problem.GetProperty("problems").EnumerateArray().ToArray();
        // The predicate asks for exactly one problem with this code and lets other problems stand
        // beside it, since one spoiled move can upset later checks too.
        var reason = Assert.Single(reasons, r => r.GetProperty("code").GetString() == code);
        // Only the cases that spoil a particular tap set namedMove. The others concern the run as
        // a whole, so no index is checked.
        if (namedMove is { } index)
            Assert.Equal(index, reason.GetProperty("moveIndex").GetInt32());
        // A refused run must leave no trace, neither as a run nor as a best.
        Assert.Equal(0L, await server.ScalarAsync<long>($"select count(*) from runs where player_id = {player.id}"));
        Assert.Equal(0L, await server.ScalarAsync<long>($"select count(*) from bests where player_id = {player.id}"));
    }

    [Fact]
    public async Task A_memory_run_that_turns_a_card_during_the_pair_check_is_refused_and_the_honest_one_accepted()
    {
        using var player = await TestPlayer.JoinAsync(server);
        var ticket = await player.TicketAsync("concentration", "veryEasy");
        var moves = SolvedRuns.Concentration(Difficulty.VeryEasy, SolvedRuns.Seed(ticket));
        // The same cards are turned in the same order, only 150 ms apart: 150, 300, 450 and so on.
        // The third card then comes 150 ms after the second completes a pair, which is too soon.
        var hurried = moves.Select((move, i) => move with { timeMs = 150L * (i + 1) }).ToList();

        var refused = await HttpAssert.ProblemAsync(
            await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, hurried, moves.Count / 2)), 422, "run-rejected");
        // The hurried timing can break the rule at many pairs, so one matching problem is enough.
        Assert.Contains(refused.GetProperty("problems").EnumerateArray(), r => r.GetProperty("code").GetString() == "turn-during-pair-check");

        var accepted = await HttpAssert.OkAsync(await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moves.Count / 2)));
        Assert.Equal("accepted", accepted.GetProperty("verdict").GetString());
    }

    [Fact]
    public async Task Tickets_that_are_forged_someone_elses_used_or_expired_are_refused()
    {
        using var owner = await TestPlayer.JoinAsync(server);
        using var other = await TestPlayer.JoinAsync(server);
        var ticket = await owner.TicketAsync();
        var moves = SolvedRuns.Swap(Difficulty.VeryEasy, SolvedRuns.Seed(ticket), 5_000);

        // The forged ticket has a random id but the real seed, so the moves would still solve its
        // board and the id is all that is wrong.
        var forged = JsonDocument.Parse($$"""{"ticket":"{{Guid.NewGuid()}}","seed":"{{SolvedRuns.Seed(ticket)}}"}""").RootElement;
        await AssertRefused(await owner.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(forged, moves, moves.Count / 2)), 422, "ticket-unknown");
        // The other player tries while the ticket is still unused. After the owner's run below,
        // the refusal could come from its being used instead.
        await AssertRefused(await other.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moves.Count / 2)), 422, "ticket-not-yours");

        await HttpAssert.OkAsync(await owner.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moves.Count / 2)));
        // A used ticket is a conflict with its own problem code, so it is checked directly and not
        // through AssertRefused, which expects run-rejected.
        await HttpAssert.ProblemAsync(await owner.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moves.Count / 2)), 409, "ticket-used");

        var stale = await owner.TicketAsync();
        // Setting the expiry one second into the past in the database avoids waiting for a ticket
        // to run out.
        await server.ExecuteAsync($"update tickets set expires_at = now() - interval '1 second' where id = '{stale.GetProperty("ticket").GetGuid()}'");
        var staleMoves = SolvedRuns.Swap(Difficulty.VeryEasy, SolvedRuns.Seed(stale), 5_000);
        await AssertRefused(await owner.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(stale, staleMoves, staleMoves.Count / 2)), 422, "ticket-expired");

        // Of all the sends by both players, only the owner's honest one may be stored.
        Assert.Equal(1L, await server.ScalarAsync<long>($"select count(*) from runs where player_id in ({owner.id}, {other.id})"));
    }

    [Fact]
    public async Task A_run_faster_than_the_human_floor_is_held_for_its_player_only()
    {
        using var player = await TestPlayer.JoinAsync(server);
        // A solved run of 40 ms is valid on replay, so it is answered with 200 and a held verdict,
        // not with a refusal.
        var held = await HttpAssert.OkAsync(await player.PlaySwapAsync(40, "hard"));

        Assert.Equal("held", held.GetProperty("verdict").GetString());
        Assert.Equal(["faster-than-human-floor"], held.GetProperty("heldReasons").EnumerateArray().Select(r => r.GetString()));
        // The count is not limited to the player, so no test in this class may put an accepted run
        // on this board.
        Assert.Equal(0L, await server.ScalarAsync<long>("select count(*) from bests where board = 9"));
        var bests = await HttpAssert.OkAsync(await player.client.GetAsync("/v1/me/bests"));
        Assert.Equal("leaderboard_swap_hard_times", Assert.Single(bests.GetProperty("held").EnumerateArray()).GetProperty("board").GetString());
        using var stranger = await TestPlayer.JoinAsync(server);
        // The player sees the held run in their own bests, while a stranger reading the board must
        // find it empty.
        var top = await HttpAssert.OkAsync(await stranger.client.GetAsync("/v1/boards/leaderboard_swap_hard_times/all/top"));
        Assert.Empty(top.GetProperty("entries").EnumerateArray());
    }

    /// <summary>
    /// Checks a refusal with exactly one problem in its list. The outer problem is run-rejected in
    /// each case, and the given code is the reason inside it.
    /// </summary>
    private static async Task AssertRefused(HttpResponseMessage response, int status, string code)
    {
        var problem = await HttpAssert.ProblemAsync(response, status, "run-rejected");
        Assert.Equal(code, Assert.Single(problem.GetProperty("problems").EnumerateArray()).GetProperty("code").GetString());
    }
}
