/*
 * Posts malformed bodies to a running scores server and checks that each is refused with problem
 * details. Bodies supplies rows of path, raw text, expected status and expected code. The theory
 * sends each row as a newly joined player, then looks in the database for runs under that player.
 * A separate test covers a body that isn't JSON by its media type.
 */
using System.Text;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class BadInputTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ScoresServer server => fixture.server;

    public static TheoryData<string, string, int, string> Bodies()
    {
        // A made-up id that no server issued. The rows using it expect codes about the body or its
        // moves, so those checks must come before any complaint about an unknown ticket.
        var ticket = Guid.NewGuid();
        // The brackets balance, so this is valid JSON, nested far past the 64 levels
        // System.Text.Json reads by default.
        var deep = new string('[', 200) + new string(']', 200);
        // 60,000 pairs of 7 characters and the commas between them make about 480,000 characters
        // of parseable JSON, so the 413 is owed to size and not to syntax.
        var huge = "{\"ticket\":\"" + ticket + "\",\"runId\":\"" + Guid.NewGuid() + "\",\"moves\":[" +
            string.Join(",", Enumerable.Repeat("[1,100]", 60_000)) + "],\"timeMs\":100,\"moveCount\":1}";
        // A wrong type, a missing member or an extra one expects bad-request. A list of whole
        // numbers that can't be moves expects bad-moves: a pair with one number, cell -1, or a
        // cell beyond the int range.
        return new()
        {
            { "/v1/runs", "this is not json", 400, "bad-request" },
            { "/v1/runs", "{\"ticket\":", 400, "bad-request" },
            { "/v1/runs", "", 400, "bad-request" },
            { "/v1/runs", "null", 400, "bad-request" },
            { "/v1/runs", huge, 413, "body-too-large" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":{deep},\"timeMs\":1,\"moveCount\":1}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[[1,\"100\"]],\"timeMs\":100,\"moveCount\":1}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"not-a-guid\",\"runId\":\"{ticket}\",\"moves\":[],\"timeMs\":0,\"moveCount\":0}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[],\"timeMs\":1.5,\"moveCount\":0}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[],\"timeMs\":0}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":null,\"timeMs\":0,\"moveCount\":0}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[],\"timeMs\":0,\"moveCount\":0,\"board\":[]}}", 400, "bad-request" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[[1]],\"timeMs\":0,\"moveCount\":0}}", 400, "bad-moves" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[[-1,5]],\"timeMs\":5,\"moveCount\":1}}", 400, "bad-moves" },
            { "/v1/runs", $"{{\"ticket\":\"{ticket}\",\"runId\":\"{ticket}\",\"moves\":[[99999999999,5]],\"timeMs\":5,\"moveCount\":1}}", 400, "bad-moves" },
            { "/v1/tickets", "{\"mode\":\"chess\",\"difficulty\":\"easy\"}", 400, "bad-mode" },
            { "/v1/tickets", "{\"mode\":\"swap\",\"difficulty\":7}", 400, "bad-request" },
            { "/v1/tickets", "[\"swap\",\"easy\"]", 400, "bad-request" },
        };
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Bodies_that_are_not_the_json_an_endpoint_takes_get_problem_details_never_500(string path, string body, int status, string code)
    {
        using var player = await TestPlayer.JoinAsync(server);
        using var content = new StringContent(body, Encoding.UTF8, "application/json");

        var response = await player.client.PostAsync(path, content);

        await HttpAssert.ProblemAsync(response, status, code);
        // The player is new for each row, so zero runs means this very body stored nothing.
        Assert.Equal(0L, await server.ScalarAsync<long>($"select count(*) from runs where player_id = {player.id}"));
    }

    [Fact]
    public async Task A_body_of_another_media_type_is_refused()
    {
        using var player = await TestPlayer.JoinAsync(server);
        using var content = new StringContent("mode=swap", Encoding.UTF8, "application/x-www-form-urlencoded");
        var response = await player.client.PostAsync("/v1/tickets", content);
        await HttpAssert.ProblemAsync(response, 415);
    }
}
