/*
 * Checks the service beyond single runs: health, its OpenAPI document, the daily puzzle, and its
 * refusal to start without secrets. The daily tests join players, fetch today's puzzle, solve
 * whatever mode and difficulty it has through Solve, and post the run. They share one server and
 * database, so a player's rows are picked out by id. The start-up test needs no running server, as
 * it builds the app directly and expects an exception.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tessera.Rules;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class ServiceTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ScoresServer server => fixture.server;

    [Fact]
    public async Task It_serves_its_health_and_its_openapi_document()
    {
        Assert.Equal(200, (int)(await server.http.GetAsync("/health/live")).StatusCode);
        Assert.Equal(200, (int)(await server.http.GetAsync("/health/ready")).StatusCode);
        var document = await HttpAssert.OkAsync(await server.http.GetAsync("/openapi/v1.json"));
        var paths = document.GetProperty("paths").EnumerateObject().Select(path => path.Name).ToArray();
        // Contains lets the document list further paths, so adding an endpoint does not break this
        // test, but renaming or removing one of these does.
        foreach (var path in new[] { "/v1/players", "/v1/auth/challenge", "/v1/auth/token", "/v1/me", "/v1/me/bests", "/v1/tickets",
                     "/v1/runs", "/v1/boards/{board}/{window}/top", "/v1/boards/{board}/{window}/around/me", "/v1/daily/today" })
            Assert.Contains(path, paths);
        // An unknown path must also answer with a problem body, not with an empty 404.
        await HttpAssert.ProblemAsync(await server.http.GetAsync("/v1/nothing"), 404, "not-found");
    }

    [Fact]
    public async Task The_daily_puzzle_is_the_same_board_for_everyone_with_one_ranked_attempt()
    {
        using var first = await TestPlayer.JoinAsync(server);
        using var second = await TestPlayer.JoinAsync(server);
        var a = await HttpAssert.OkAsync(await first.client.GetAsync("/v1/daily/today"));
        var b = await HttpAssert.OkAsync(await second.client.GetAsync("/v1/daily/today"));

        foreach (var field in new[] { "date", "mode", "difficulty", "photo" })
            Assert.Equal(a.GetProperty(field).GetString(), b.GetProperty(field).GetString());
        Assert.EndsWith(".jpg", a.GetProperty("photo").GetString());
        // Equal seeds with different ticket ids mean that both players get the same deal, each on
        // a ticket of their own.
        Assert.Equal(a.GetProperty("ticket").GetProperty("seed").GetString(), b.GetProperty("ticket").GetProperty("seed").GetString());
        Assert.NotEqual(a.GetProperty("ticket").GetProperty("ticket").GetGuid(), b.GetProperty("ticket").GetProperty("ticket").GetGuid());
        Assert.Equal("daily", a.GetProperty("board").GetString());
        var again = await HttpAssert.OkAsync(await first.client.GetAsync("/v1/daily/today"));
        // Asking again returns the very same ticket. A fresh one would give the player another
        // attempt. Looking at the puzzle does not count as the attempt, as the next check shows.
        Assert.Equal(a.GetProperty("ticket").GetRawText(), again.GetProperty("ticket").GetRawText());
        Assert.False(again.GetProperty("attemptUsed").GetBoolean());

        var ticket = a.GetProperty("ticket");
        var moves = Solve(ticket);
        var run = await HttpAssert.OkAsync(await first.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves.moves, moves.counted)));
        Assert.Equal("daily", run.GetProperty("board").GetString());
        Assert.Equal("accepted", run.GetProperty("verdict").GetString());
        Assert.True((await HttpAssert.OkAsync(await first.client.GetAsync("/v1/daily/today"))).GetProperty("attemptUsed").GetBoolean());
        // The same moves sent again meet a used ticket, which is what holds a player to one ranked
        // attempt.
        await HttpAssert.ProblemAsync(await first.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves.moves, moves.counted)), 409, "ticket-used");

        var today = a.GetProperty("date").GetString();
        // Today's replays stay closed even though a run exists, since showing the moves would give
        // the solution away. A day that has ended answers with a list, which may be empty.
        await HttpAssert.ProblemAsync(await server.http.GetAsync($"/v1/daily/{today}/replays"), 404, "not-published");
        var yesterday = DateOnly.Parse(today!).AddDays(-1).ToString("yyyy-MM-dd");
        var published = await HttpAssert.OkAsync(await server.http.GetAsync($"/v1/daily/{yesterday}/replays"));
        Assert.Empty(published.GetProperty("runs").EnumerateArray());
    }

    [Fact]
    public async Task A_days_replays_are_published_with_their_moves_once_it_has_ended()
    {
        using var player = await TestPlayer.JoinAsync(server);
        var daily = await HttpAssert.OkAsync(await player.client.GetAsync("/v1/daily/today"));
        var ticket = daily.GetProperty("ticket");
        var (moves, counted) = Solve(ticket);
        await HttpAssert.OkAsync(await player.client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, counted)));
        // Move the run back a day, as if the day had ended.
        await server.ExecuteAsync($"update bests set window_start = window_start - 1 where player_id = {player.id} and window_kind = 0");
        await server.ExecuteAsync($"update best_counts_second set window_start = window_start - 1 where board = 18 and window_kind = 0");
        var yesterday = DateOnly.Parse(daily.GetProperty("date").GetString()!).AddDays(-1).ToString("yyyy-MM-dd");

        var published = await HttpAssert.OkAsync(await server.http.GetAsync($"/v1/daily/{yesterday}/replays"));

        // Other tests in the class may also have daily runs, so the run is found by its player.
        var only = published.GetProperty("runs").EnumerateArray().Single(run => run.GetProperty("playerId").GetInt64() == player.id);
        Assert.Equal(moves.Count, only.GetProperty("moves").GetArrayLength());
        // A published move is an array and not an object, with the cell as its first element.
        Assert.Equal(moves[0].cell, only.GetProperty("moves")[0][0].GetInt32());
        Assert.Equal(1, only.GetProperty("rank").GetInt64());
    }

    [Theory]
    [InlineData("Auth:JwtSigningKey", "Auth:JwtSigningKey")]
    [InlineData("Daily:Secret", "Daily:Secret")]
    [InlineData("ConnectionStrings:Scores", "ConnectionStrings:Scores")]
    public void Outside_development_the_service_does_not_start_without_its_secrets(string missing, string named)
    {
        // The setting under test is passed empty and the other two are filled in, so the start-up
        // failure has to name that one.
        string[] args =
        [
            "--environment=Production",
            "--ConnectionStrings:Scores=" + (missing == "ConnectionStrings:Scores" ? "" : "Host=127.0.0.1"),
            "--Auth:JwtSigningKey=" + (missing == "Auth:JwtSigningKey" ? "" : ScoresServer.JwtKey),
            "--Daily:Secret=" + (missing == "Daily:Secret" ? "" : ScoresServer.DailySecret),
        ];
        // The exception must come from Build itself, before the app is ever run.
        var failure = Assert.Throws<InvalidOperationException>(() => ScoresApp.Build(args));
        Assert.Contains(named, failure.Message);
    }

    /// <summary>
    /// Solves the ticket's puzzle whatever the day brings, and returns the moves with the count the
    /// service expects.
    /// </summary>
    private static (List<TimedMove> moves, int counted) Solve(JsonElement ticket)
    {
        string[] modes = ["sliding", "swap", "concentration"];
        string[] difficulties = ["veryEasy", "easy", "medium", "hard", "veryHard", "ultraHard"];
        // The position in the array is cast to the enum, so the arrays must keep the enums' order:
        // "swap" is at index 1 and becomes (PuzzleKind)1. A name that is not listed gives -1,
        // which for a mode falls through to the sliding arm below.
        var mode = (PuzzleKind)Array.IndexOf(modes, ticket.GetProperty("mode").GetString());
        var difficulty = (Difficulty)Array.IndexOf(difficulties, ticket.GetProperty("difficulty").GetString());
        var seed = SolvedRuns.Seed(ticket);
        return mode switch
        {
            PuzzleKind.Swap => Counted(SolvedRuns.Swap(difficulty, seed, 600_000), 2),
            PuzzleKind.Concentration => Counted(SolvedRuns.Concentration(difficulty, seed), 2),
            _ => Counted(SolvedRuns.Sliding(difficulty, seed), 1),
        };
    }

    /// <summary>
    /// Swap and concentration take two taps for a counted move, so 24 taps count as 12. In sliding
    /// each tap is a move.
    /// </summary>
    private static (List<TimedMove>, int) Counted(List<TimedMove> moves, int tapsPerMove) => (moves, moves.Count / tapsPerMove);
}
