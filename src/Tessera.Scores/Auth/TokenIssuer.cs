/*
 * Builds the signed tokens that players send after signing in. Issue derives the whole lifetime
 * from one reading of the clock and returns the expiry beside the token. BearerTokens reads the
 * same issuer, audience and SigningKey, so changing one makes tokens already issued fail the
 * check.
 */
using System.Globalization;
using System.Security.Claims;
using Microsoft.Extensions.Options;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;

namespace Tessera.Scores.Auth;

/// <summary>Short-lived bearer tokens (JWT, HMAC-SHA256) naming the player in <c>sub</c>.</summary>
public sealed class TokenIssuer(ServiceSecrets secrets, IOptions<AuthSettings> settings, TimeProvider clock)
{
    public const string Issuer = "tessera-scores";
    public const string Audience = "tessera-scores";

    public (string token, DateTimeOffset expiresAt) Issue(long playerId)
    {
        var now = clock.GetUtcNow();
        // With tokenMinutes at 15, a token issued at 12:00:00 expires at 12:15:00 and passes until
        // about 12:15:30, as BearerTokens allows 30 seconds of skew.
        var expires = now.AddMinutes(settings.Value.tokenMinutes);
        var handler = new JsonWebTokenHandler();
        var token = handler.CreateToken(new SecurityTokenDescriptor
        {
            Issuer = Issuer,
            Audience = Audience,
            Subject = new ClaimsIdentity([new Claim("sub", playerId.ToString(CultureInfo.InvariantCulture))]),
            IssuedAt = now.UtcDateTime,
            NotBefore = now.UtcDateTime,
            Expires = expires.UtcDateTime,
            SigningCredentials = new SigningCredentials(SigningKey(secrets), SecurityAlgorithms.HmacSha256),
        });
        return (token, expires);
    }

    public static SymmetricSecurityKey SigningKey(ServiceSecrets secrets) => new(secrets.jwtSigningKey);
}
