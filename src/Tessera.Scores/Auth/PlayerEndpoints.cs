/*
 * Maps the HTTP routes for players onto PlayerRegistry and BoardReader, turning their outcomes
 * into results or problem details. Signing in takes two calls in order: the challenge route hands
 * out a nonce, then the token route checks the signature over it and has TokenIssuer issue a
 * token. That token opens the /v1/me routes, which take the player's id from its claims and not
 * from the request. The nonces live in the database, so nothing is kept here between calls.
 */
using Tessera.Scores.Boards;
using Tessera.Scores.Web;

namespace Tessera.Scores.Auth;

public sealed record RegisterRequest(string publicKey, string displayName);
public sealed record RegisterResponse(long playerId, string displayName);
public sealed record ChallengeRequest(long playerId);
public sealed record ChallengeResponse(string nonce, DateTimeOffset expiresAt);
public sealed record TokenRequest(long playerId, string nonce, string signature);
public sealed record TokenResponse(string token, DateTimeOffset expiresAt);
public sealed record BestsResponse(IReadOnlyList<PlayerBest> bests, IReadOnlyList<HeldRun> held);

/// <summary>Players without passwords: register a public key, sign a nonce for a token, delete the account.</summary>
public static class PlayerEndpoints
{
    public static void Map(WebApplication app)
    {
        var auth = app.MapGroup("/v1").RequireRateLimiting(RateLimits.Auth).WithTags("Players");

        auth.MapPost("/players", async (RegisterRequest request, PlayerRegistry players, CancellationToken cancellation) =>
        {
            // The canonical encoding that Parse returns is what gets registered, so two spellings
            // of one key count as the same key.
            var key = PlayerKeys.Parse(request.publicKey);
            if (key is null)
                return Problems.BadRequest("bad-public-key", "publicKey must be the base64 SubjectPublicKeyInfo of an ECDSA P-256 public key.");
            var name = DisplayNames.Check(request.displayName, out var reason);
            if (name is null)
                return Problems.BadRequest("bad-display-name", reason);
            var (outcome, playerId) = await players.RegisterAsync(key, name, cancellation);
            return outcome switch
            {
                PlayerRegistry.Registration.KeyTaken => Problems.Conflict("key-registered", "This public key is already registered."),
                PlayerRegistry.Registration.NameTaken => Problems.Conflict("name-taken", "Another player already has this name."),
                _ => Results.Created($"/v1/players/{playerId}", new RegisterResponse(playerId, name)),
            };
        }).Produces<RegisterResponse>(StatusCodes.Status201Created).ProducesProblem(400).ProducesProblem(409);

        auth.MapPost("/auth/challenge", async (ChallengeRequest request, PlayerRegistry players, CancellationToken cancellation) =>
        {
            var challenge = await players.ChallengeAsync(request.playerId, cancellation);
            // The player signs the prefix in PlayerKeys followed by the raw nonce bytes, not this
            // base64 text.
            return challenge is { } issued
                ? Results.Ok(new ChallengeResponse(Convert.ToBase64String(issued.nonce), issued.expiresAt))
                : Problems.NotFound("player-unknown", "There is no player with this id.");
        }).Produces<ChallengeResponse>().ProducesProblem(404);

        auth.MapPost("/auth/token", async (TokenRequest request, PlayerRegistry players, TokenIssuer tokens, CancellationToken cancellation) =>
        {
            // Decoding comes first, so a badly encoded request is refused before
            // CheckSignatureAsync uses up the nonce. After that call even a failed attempt needs a
            // new challenge.
            if (!TryBase64(request.nonce, out var nonce) || !TryBase64(request.signature, out var signature))
                return Problems.BadRequest("bad-encoding", "nonce and signature must be base64.");
            var check = await players.CheckSignatureAsync(request.playerId, nonce, signature, cancellation);
            // Good has no case: it leaves the switch and reaches the token below. A new TokenCheck
            // value would do the same unless it gets a case here.
            switch (check)
            {
                case PlayerRegistry.TokenCheck.UnknownNonce:
                    return Problems.Unauthorized("nonce-unknown", "This nonce was not issued to this player, or was used already.");
                case PlayerRegistry.TokenCheck.Expired:
                    return Problems.Unauthorized("nonce-expired", "This nonce has expired; ask for another.");
                case PlayerRegistry.TokenCheck.BadSignature:
                    return Problems.Unauthorized("signature-invalid", "The signature is not this player's over the nonce.");
            }
            var (token, expiresAt) = tokens.Issue(request.playerId);
            return Results.Ok(new TokenResponse(token, expiresAt));
        }).Produces<TokenResponse>().ProducesProblem(401);

        var me = app.MapGroup("/v1/me").RequireAuthorization().WithTags("Players");
        // Checking a token reads no player row, so one issued before the deletion still passes
        // until it expires; a second delete with it ends in 404.
        me.MapDelete("", async (HttpContext context, PlayerRegistry players, CancellationToken cancellation) =>
            await players.DeleteAsync(context.User.PlayerId(), cancellation)
                ? Results.NoContent()
                : Problems.NotFound("player-unknown", "This player no longer exists."))
            .RequireRateLimiting(RateLimits.Auth).Produces(StatusCodes.Status204NoContent);

        me.MapGet("/bests", async (HttpContext context, BoardReader boards, TimeProvider clock, CancellationToken cancellation) =>
        {
            var playerId = context.User.PlayerId();
            // The day is the UTC one: at 20:00 in UTC-5 it is already 01:00 on the next date.
            var today = DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime);
            var bests = await boards.BestsAsync(playerId, today, cancellation);
            var held = await boards.HeldAsync(playerId, cancellation);
            return Results.Ok(new BestsResponse(bests, held));
        }).RequireRateLimiting(RateLimits.Reads).Produces<BestsResponse>();
    }

    private static bool TryBase64(string value, out byte[] bytes)
    {
        // Three bytes per four characters, plus room to spare, so the buffer is never why decoding
        // fails. A 32-byte nonce is 44 characters: 44 * 3 / 4 + 3 = 36 bytes, cut to the 32
        // written.
        bytes = new byte[(value.Length * 3 / 4) + 3];
        if (Convert.TryFromBase64String(value, bytes, out var written))
        {
            bytes = bytes[..written];
            return true;
        }
        return false;
    }
}
