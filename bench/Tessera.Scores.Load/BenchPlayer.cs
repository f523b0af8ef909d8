/*
 * Registers a throwaway player with the scores service over HTTP and keeps its id and bearer
 * header for later requests. JoinAsync makes its calls in a fixed order, since the id from
 * registration is needed for the challenge, and the challenge's nonce for the token. Read turns
 * each response into JSON or an exception.
 */
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;

namespace Tessera.Scores.Load;

/// <summary>A player made as the game makes one: a P-256 key, registered, signed in over the challenge.</summary>
public sealed record BenchPlayer(long id, AuthenticationHeaderValue authorization)
{
    public static async Task<BenchPlayer> JoinAsync(HttpClient http, string name)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var registered = await Read(await http.PostAsJsonAsync("/v1/players",
            new { publicKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), displayName = name }));
        var id = registered.GetProperty("playerId").GetInt64();
        var challenge = await Read(await http.PostAsJsonAsync("/v1/auth/challenge", new { playerId = id }));
        var nonce = Convert.FromBase64String(challenge.GetProperty("nonce").GetString()!);
        // The signature covers the prefix bytes followed by the decoded nonce, not its Base64
        // text. SignData hashes them with SHA-256 itself.
        var signature = key.SignData([.. "tessera-scores-auth-v1\n"u8, .. nonce], HashAlgorithmName.SHA256);
        var token = await Read(await http.PostAsJsonAsync("/v1/auth/token",
            new { playerId = id, nonce = Convert.ToBase64String(nonce), signature = Convert.ToBase64String(signature) }));
        return new BenchPlayer(id, new AuthenticationHeaderValue("Bearer", token.GetProperty("token").GetString()));
    }

    public static async Task<JsonElement> Read(HttpResponseMessage response)
    {
        var body = await response.Content.ReadAsStringAsync();
        if (!response.IsSuccessStatusCode)
            throw new InvalidOperationException($"{(int)response.StatusCode} from {response.RequestMessage?.RequestUri}: {body}");
        // Clone detaches the element from its JsonDocument, so callers can keep it without holding
        // on to the document.
        return JsonDocument.Parse(body).RootElement.Clone();
    }
}
