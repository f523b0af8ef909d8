/*
 * Sets up bearer authentication for the service: tokens are checked against the issuer, audience,
 * key and algorithm that TokenIssuer signs with, so the two must change together. AddBearerTokens
 * only registers options at startup; the checks run per request. When a request that needs sign-in
 * fails them, the OnChallenge handler replaces the default answer with problem details.
 */
using Microsoft.AspNetCore.Authentication.JwtBearer;
using Microsoft.IdentityModel.Tokens;
using Tessera.Scores.Web;

namespace Tessera.Scores.Auth;

/// <summary>Checks bearer tokens; a refusal is 401 problem details saying whether the token was missing, expired or bad.</summary>
public static class BearerTokens
{
    public static void AddBearerTokens(this IServiceCollection services, ServiceSecrets secrets)
    {
        services.AddAuthentication(JwtBearerDefaults.AuthenticationScheme).AddJwtBearer(options =>
        {
            // Keeps claim names as the token has them. With mapping on, sub would be renamed to a
            // long claim type and PlayerClaims.PlayerId would find nothing under "sub".
            options.MapInboundClaims = false;
            options.TokenValidationParameters = new TokenValidationParameters
            {
                ValidIssuer = TokenIssuer.Issuer,
                ValidAudience = TokenIssuer.Audience,
                IssuerSigningKey = TokenIssuer.SigningKey(secrets),
                ValidAlgorithms = [SecurityAlgorithms.HmacSha256],
                ClockSkew = TimeSpan.FromSeconds(30),
                NameClaimType = "sub",
            };
            options.Events = new JwtBearerEvents
            {
                OnChallenge = async context =>
                {
                    // Stops the handler's own challenge answer, so the status and the
                    // WWW-Authenticate header have to be set by hand below.
                    context.HandleResponse();
                    var (code, detail) = context.AuthenticateFailure switch
                    {
                        SecurityTokenExpiredException => ("token-expired", "The bearer token has expired; sign in again."),
                        null => ("token-missing", "This request needs a bearer token."),
                        _ => ("token-invalid", "The bearer token is not valid."),
                    };
                    context.Response.StatusCode = StatusCodes.Status401Unauthorized;
                    context.Response.Headers.WWWAuthenticate = "Bearer";
                    var problems = context.HttpContext.RequestServices.GetRequiredService<IProblemDetailsService>();
                    await problems.WriteAsync(new ProblemDetailsContext
                    {
                        HttpContext = context.HttpContext,
                        ProblemDetails = Problems.Make(401, code, "Not signed in.", detail),
                    });
                },
            };
        });
    }
}
