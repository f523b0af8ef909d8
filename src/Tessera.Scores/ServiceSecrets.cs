/*
 * Reads both secrets from configuration while ScoresApp.Build sets up the service, so a bad value
 * throws before any request is served. Only a blank value is replaced at random in Development;
 * one that is set but malformed or too short throws there too.
 */
using System.Security.Cryptography;
using System.Text;

namespace Tessera.Scores;

/// <summary>
/// The token signing key and the daily seed secret. Outside Development the service does not start without
/// them; in Development a missing one is made at random for this process (tokens and daily seeds then
/// change at each start).
/// </summary>
public sealed class ServiceSecrets
{
    /// <summary>
    /// Counts decoded bytes for the signing key but characters for the daily secret.
    /// </summary>
    public const int MinimumKeyBytes = 32;

    public ServiceSecrets(byte[] jwtSigningKey, byte[] dailySecret)
    {
        this.jwtSigningKey = jwtSigningKey;
        this.dailySecret = dailySecret;
    }

    public byte[] jwtSigningKey { get; }
    public byte[] dailySecret { get; }

    public static ServiceSecrets Load(IConfiguration configuration, IHostEnvironment environment)
    {
        var jwt = configuration["Auth:JwtSigningKey"];
        var daily = configuration["Daily:Secret"];
        var development = environment.IsDevelopment();
        return new ServiceSecrets(
            JwtKey(jwt, development),
            DailySecret(daily, development));
    }

    /// <summary>
    /// Blank is treated as missing, so a setting left empty does not pass as a zero-length key.
    /// </summary>
    private static byte[] JwtKey(string? value, bool development)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            if (development)
                return RandomNumberGenerator.GetBytes(MinimumKeyBytes);
            throw new InvalidOperationException(
                "Auth:JwtSigningKey is not set (environment: Auth__JwtSigningKey, base64 of at least 32 random bytes).");
        }
        byte[] key;
        try
        {
            key = Convert.FromBase64String(value);
        }
        catch (FormatException)
        {
            // Replaced by an error that names the setting, which the decoder's own message would
            // not.
            throw new InvalidOperationException("Auth:JwtSigningKey is not base64.");
        }
        // Checked after decoding because base64 is longer than what it holds: 32 bytes take 44
        // characters.
        if (key.Length < MinimumKeyBytes)
            throw new InvalidOperationException($"Auth:JwtSigningKey holds {key.Length} bytes; it needs at least {MinimumKeyBytes}.");
        return key;
    }

    private static byte[] DailySecret(string? value, bool development)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            if (development)
                return RandomNumberGenerator.GetBytes(MinimumKeyBytes);
            throw new InvalidOperationException("Daily:Secret is not set (environment: Daily__Secret, at least 32 characters).");
        }
        // Random bytes made above skip this test, as they already have the minimum length.
        if (value.Length < MinimumKeyBytes)
            throw new InvalidOperationException($"Daily:Secret needs at least {MinimumKeyBytes} characters.");
        // The text itself is the secret and is not decoded as base64. Characters outside ASCII
        // take more than one byte, so the result is never shorter than the minimum.
        return Encoding.UTF8.GetBytes(value);
    }
}
