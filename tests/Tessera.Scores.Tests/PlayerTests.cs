/*
 * Checks a player's life on the scores server: registering a name and key, proving the key to get
 * a token, using that token, and deleting the account. Registration and sign-in are driven with
 * raw requests and keys made here, so that one part at a time can be wrong, while TestPlayer
 * supplies properly joined players. Refusals are checked by status and by code, since several
 * share a status. The tests share one server, so names and counts are kept to each test's own
 * players.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Claims;
using System.Security.Cryptography;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using Tessera.Scores.Tests.Support;

namespace Tessera.Scores.Tests;

public sealed class PlayerTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private ScoresServer server => fixture.server;

    [Theory]
    [InlineData("ab", "bad-display-name")]
    [InlineData("a name far longer than 24 chars", "bad-display-name")]
    [InlineData("tab\tname", "bad-display-name")]
    [InlineData("zero\u200Bwidth", "bad-display-name")]
    [InlineData("two  spaces", "bad-display-name")]
    public async Task Names_that_are_too_short_too_long_or_not_printable_are_refused(string name, string code)
    {
        // A proper P-256 key, so the name is the only ground for refusal.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var response = await server.http.PostAsJsonAsync("/v1/players",
            new { publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), displayName = name });
        await HttpAssert.ProblemAsync(response, 400, code);
    }

    [Fact]
    public async Task A_name_cannot_pass_for_another_players_and_a_key_registers_once()
    {
        // Six random hex digits keep the name from meeting one already on the server, and at 9
        // characters it leaves room for the prefixes below.
        var name = "Ada" + Guid.NewGuid().ToString("N")[..6];
        using var first = await TestPlayer.JoinAsync(server, name);
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());

        // The same name, in capitals, padded with spaces, and with a full-width A, which Unicode
        // compatibility normalisation turns into the plain letter. The attempts all use one key,
        // and the 201 that follows shows that a refused name doesn't use the key up.
        foreach (var lookalike in new[] { name, name.ToUpperInvariant(), " " + name + " ", "Ａ" + name[1..] })
            await HttpAssert.ProblemAsync(await server.http.PostAsJsonAsync("/v1/players", new { publicKey, displayName = lookalike }), 409, "name-taken");

        await HttpAssert.OkAsync(await server.http.PostAsJsonAsync("/v1/players", new { publicKey, displayName = "x" + name }), 201);
        // The name is new this time, so the 409 can only come from the key.
        await HttpAssert.ProblemAsync(await server.http.PostAsJsonAsync("/v1/players", new { publicKey, displayName = "y" + name }), 409, "key-registered");
        // Well-formed and correctly encoded, but RSA instead of an elliptic curve key.
        using var rsa = RSA.Create(2048);
        await HttpAssert.ProblemAsync(await server.http.PostAsJsonAsync("/v1/players",
            new { publicKey = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()), displayName = "z" + name }), 400, "bad-public-key");
    }

    [Fact]
    public async Task A_token_needs_the_players_signature_over_an_unused_nonce()
    {
        using var player = await TestPlayer.JoinAsync(server);
        using var thief = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var challenge = await HttpAssert.OkAsync(await server.http.PostAsJsonAsync("/v1/auth/challenge", new { playerId = player.id }));
        var nonce = Convert.FromBase64String(challenge.GetProperty("nonce").GetString()!);
        // The signed message is right, the fixed prefix line followed by the raw nonce bytes, so
        // only the signing key is wrong.
        var forged = thief.SignData([.. "tessera-scores-auth-v1\n"u8, .. nonce], HashAlgorithmName.SHA256);

        var refused = await server.http.PostAsJsonAsync("/v1/auth/token",
            new { playerId = player.id, nonce = Convert.ToBase64String(nonce), signature = Convert.ToBase64String(forged) });
        await HttpAssert.ProblemAsync(refused, 401, "signature-invalid");
        // The nonce went with the failed attempt: it cannot be tried again.
        var again = await server.http.PostAsJsonAsync("/v1/auth/token",
            new { playerId = player.id, nonce = Convert.ToBase64String(nonce), signature = Convert.ToBase64String(forged) });
        await HttpAssert.ProblemAsync(again, 401, "nonce-unknown");
        await HttpAssert.ProblemAsync(await server.http.PostAsJsonAsync("/v1/auth/challenge", new { playerId = 987654321 }), 404, "player-unknown");
    }

    [Theory]
    [InlineData("expired")]
    [InlineData("wrong-key")]
    [InlineData("missing")]
    public async Task Requests_without_a_good_token_are_refused_with_the_reason(string fault)
    {
        using var player = await TestPlayer.JoinAsync(server);
        // This client has no authorization header of its own, so the only token it can send is the
        // one made below.
        using var client = new HttpClient { BaseAddress = server.http.BaseAddress };
        var key = fault == "wrong-key" ? RandomNumberGenerator.GetBytes(32) : Convert.FromBase64String(ScoresServer.JwtKey);
        // Issuing two hours back lets the expired token end 90 minutes ago, well beyond the few
        // minutes of clock skew that validators commonly allow, while its lifetime still starts
        // before it ends.
        var issued = DateTime.UtcNow.AddHours(-2);
        var token = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Issuer = "tessera-scores",
            Audience = "tessera-scores",
            Subject = new ClaimsIdentity([new Claim("sub", player.id.ToString())]),
            IssuedAt = issued,
            NotBefore = issued,
            Expires = fault == "expired" ? issued.AddMinutes(30) : DateTime.UtcNow.AddMinutes(30),
            SigningCredentials = new SigningCredentials(new SymmetricSecurityKey(key), SecurityAlgorithms.HmacSha256),
        });
        // For the missing case the token is made but never attached.
        if (fault != "missing")
            client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", token);

        var response = await client.PostAsJsonAsync("/v1/tickets", new { mode = "swap", difficulty = "easy" });

        // A wrong signing key has no code of its own and is reported as token-invalid.
        var code = fault switch { "expired" => "token-expired", "missing" => "token-missing", _ => "token-invalid" };
        await HttpAssert.ProblemAsync(response, 401, code);
        Assert.Equal(0L, await server.ScalarAsync<long>($"select count(*) from tickets where player_id = {player.id}"));
    }

    [Fact]
    public async Task Deleting_an_account_takes_its_scores_off_the_boards_and_its_token_stops_working()
    {
        using var leaving = await TestPlayer.JoinAsync(server);
        using var staying = await TestPlayer.JoinAsync(server);
        var left = await HttpAssert.OkAsync(await leaving.PlaySwapAsync(5_000, "medium"));
        await HttpAssert.OkAsync(await staying.PlaySwapAsync(9_000, "medium"));
        Assert.Equal("accepted", left.GetProperty("verdict").GetString());

        Assert.Equal(204, (int)(await leaving.client.DeleteAsync("/v1/me")).StatusCode);

        // Each string is a table and its key column, completed by the id in the query below.
        foreach (var table in new[] { "players where id", "tickets where player_id", "runs where player_id", "bests where player_id" })
            Assert.Equal(0L, await server.ScalarAsync<long>($"select count(*) from {table} = {leaving.id}"));
        // Counts per second are kept apart from the bests, so they must be reduced as well. The
        // other player's 9 s run falls in a different second, so second 5 must drop to 0; coalesce
        // covers the case where no row is left to sum.
        Assert.Equal(0L, await server.ScalarAsync<long>("select coalesce(sum(n), 0)::bigint from best_counts_second where board = 8 and score_s = 5"));
        // Medium runs appear on the board whose name says normal. The 9,000 ms run was behind the
        // 5,000 ms one and must now be first.
        var top = await HttpAssert.OkAsync(await staying.client.GetAsync("/v1/boards/leaderboard_swap_normal_times/all/top"));
        var only = Assert.Single(top.GetProperty("entries").EnumerateArray());
        Assert.Equal(1, only.GetProperty("rank").GetInt64());
        // The code is player-unknown and not token-invalid: the token is refused because its
        // player is gone.
        await HttpAssert.ProblemAsync(await leaving.client.PostAsJsonAsync("/v1/tickets", new { mode = "swap", difficulty = "easy" }), 401, "player-unknown");
    }
}
