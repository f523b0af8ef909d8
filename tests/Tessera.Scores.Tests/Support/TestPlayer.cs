/*
 * Registers a new key with the service, trades a signed nonce for a token, and keeps an HTTP
 * client that carries it. JoinAsync runs those steps in that order, since signing in needs the id
 * that registration returns. PlaySwapAsync then takes a ticket and hands it to SendSwapAsync,
 * which works out a winning run from the ticket's own seed and posts it.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Tessera.Rules;

namespace Tessera.Scores.Tests.Support;

/// <summary>A player as the game is one: a P-256 key pair, registered, signed in by signing the server's nonce.</summary>
public sealed class TestPlayer : IDisposable
{
    /// <summary>
    /// Owned by the player and disposed with it; the server is only borrowed.
    /// </summary>
    private readonly ECDsa key;
    private readonly ScoresServer server;

    private TestPlayer(ScoresServer server, ECDsa key, long id, string name, HttpClient client)
    {
        this.server = server;
        this.key = key;
        this.id = id;
        this.name = name;
        this.client = client;
    }

    public long id { get; }
    public string name { get; }
    public HttpClient client { get; private set; }

    public static async Task<TestPlayer> JoinAsync(ScoresServer server, string? name = null)
    {
        var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        // Ten random hex digits after the "p" keep players in one database from sharing a name by
        // accident.
        name ??= "p" + Guid.NewGuid().ToString("N")[..10];
        var registered = await HttpAssert.OkAsync(await server.http.PostAsJsonAsync("/v1/players",
            new { publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), displayName = name }), 201);
        var id = registered.GetProperty("playerId").GetInt64();
        var token = await SignInAsync(server, key, id);
        return new TestPlayer(server, key, id, name, server.ClientWith(token));
    }

    /// <summary>
    /// Takes the key and id separately, so it also works without a TestPlayer. Each call asks for a
    /// new nonce, and any status but 200 fails the test.
    /// </summary>
    public static async Task<string> SignInAsync(ScoresServer server, ECDsa key, long id)
    {
        var challenge = await HttpAssert.OkAsync(await server.http.PostAsJsonAsync("/v1/auth/challenge", new { playerId = id }));
        var nonce = Convert.FromBase64String(challenge.GetProperty("nonce").GetString()!);
        // The signed message is the tag with its newline, then the raw nonce bytes, not their
        // base64 text. SignData hashes it with SHA-256 and gives the 64-byte r and s form, not
        // DER.
        var signature = key.SignData([.. "tessera-scores-auth-v1\n"u8, .. nonce], HashAlgorithmName.SHA256);
        var token = await HttpAssert.OkAsync(await server.http.PostAsJsonAsync("/v1/auth/token",
            new { playerId = id, nonce = Convert.ToBase64String(nonce), signature = Convert.ToBase64String(signature) }));
        return token.GetProperty("token").GetString()!;
    }

    public async Task<JsonElement> TicketAsync(string mode = "swap", string difficulty = "veryEasy") =>
        await HttpAssert.OkAsync(await client.PostAsJsonAsync("/v1/tickets", new { mode, difficulty }), 201);

    /// <summary>A fresh swap ticket solved in <paramref name="totalMs"/>, sent; returns the response.</summary>
    public async Task<HttpResponseMessage> PlaySwapAsync(long totalMs, string difficulty = "veryEasy", Guid? runId = null)
    {
        var ticket = await TicketAsync("swap", difficulty);
        return await SendSwapAsync(ticket, totalMs, runId);
    }

    /// <summary>
    /// The response comes back unchecked, so a test can expect a refusal or send one ticket twice.
    /// </summary>
    public Task<HttpResponseMessage> SendSwapAsync(JsonElement ticket, long totalMs, Guid? runId = null)
    {
        // The position in this list is cast to Difficulty, so the order must follow the enum's
        // values: "medium" becomes 2, and a name not listed becomes -1.
        string[] names = ["veryEasy", "easy", "medium", "hard", "veryHard", "ultraHard"];
        var difficulty = (Difficulty)Array.IndexOf(names, ticket.GetProperty("difficulty").GetString());
        var moves = SolvedRuns.Swap(difficulty, SolvedRuns.Seed(ticket), totalMs);
        // Two taps make one swap, so 12 taps are reported as 6 moves. With totalMs 6000 those taps
        // fall every 500 ms, the last at 6000.
        return client.PostAsJsonAsync("/v1/runs", SolvedRuns.Body(ticket, moves, moves.Count / 2, runId));
    }

    public void Dispose()
    {
        client.Dispose();
        key.Dispose();
    }

    public override string ToString() => $"{name} ({id}) on {server.http.BaseAddress}";
}
