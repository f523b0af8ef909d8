/*
 * Keeps the players and their nonces in Postgres: registering, issuing a nonce, checking a
 * signature over it, and deleting a player. Each method opens its own connection, and nothing is
 * held in memory between calls. ChallengeAsync stores a nonce that CheckSignatureAsync later
 * removes, so a nonce serves at most one attempt. DeleteAsync works in a transaction, since the
 * bests, the boards' counts and the player row must change together.
 */
using System.Security.Cryptography;
using Microsoft.Extensions.Options;
using Npgsql;
using Tessera.Scores.Boards;
using Tessera.Scores.Data;

namespace Tessera.Scores.Auth;

/// <summary>Players, their sign-in nonces, and the deletion of an account with everything it holds.</summary>
public sealed class PlayerRegistry(NpgsqlDataSource db, IOptions<AuthSettings> settings, TimeProvider clock)
{
    public enum Registration { Created, KeyTaken, NameTaken }

    public async Task<(Registration outcome, long playerId)> RegisterAsync(byte[] publicKey, string displayName, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var command = Sql.Command(connection, null,
            "insert into players (public_key, display_name, name_key) values ($1, $2, $3) returning id",
            publicKey, displayName, DisplayNames.Key(displayName));
        try
        {
            return (Registration.Created, (long)(await command.ExecuteScalarAsync(cancellation))!);
        }
        catch (PostgresException exception) when (exception.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            // Any unique violation other than players_public_key counts as a taken name, so
            // renaming that constraint or adding another would change the answer given.
            return (exception.ConstraintName == "players_public_key" ? Registration.KeyTaken : Registration.NameTaken, 0);
        }
    }

    /// <summary>A fresh nonce for the player to sign, or null when there is no such player.</summary>
    public async Task<(byte[] nonce, DateTimeOffset expiresAt)?> ChallengeAsync(long playerId, CancellationToken cancellation)
    {
        var nonce = RandomNumberGenerator.GetBytes(32);
        var now = clock.GetUtcNow();
        var expires = now.AddSeconds(settings.Value.challengeSeconds);
        await using var connection = await db.OpenConnectionAsync(cancellation);
        // Clears this player's expired nonces only. Until then an expired one is still found and
        // reported as Expired, afterwards as UnknownNonce.
        await using (var prune = Sql.Command(connection, null,
            "delete from auth_nonces where player_id = $1 and expires_at < $2", playerId, now.UtcDateTime))
        {
            await prune.ExecuteNonQueryAsync(cancellation);
        }
        // Selecting from players inserts no row for an unknown id, so a count of 0 becomes null
        // without a separate lookup.
        await using var insert = Sql.Command(connection, null,
            "insert into auth_nonces (nonce, player_id, expires_at) select $1, id, $3 from players where id = $2",
            nonce, playerId, expires.UtcDateTime);
        return await insert.ExecuteNonQueryAsync(cancellation) == 1 ? (nonce, expires) : null;
    }

    public enum TokenCheck { Good, UnknownNonce, Expired, BadSignature }

    /// <summary>Uses up the nonce (whatever the outcome) and checks the player's signature over it.</summary>
    public async Task<TokenCheck> CheckSignatureAsync(long playerId, byte[] nonce, byte[] signature, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        // Deleting and reading in one statement means that two requests with the same nonce cannot
        // both get the row. No explicit transaction surrounds it, so a later expiry or signature
        // failure does not bring the nonce back. A nonce of another player matches nothing and is
        // left alone.
        await using var command = Sql.Command(connection, null,
            "with used as (delete from auth_nonces where nonce = $1 and player_id = $2 returning player_id, expires_at) " +
            "select used.expires_at, p.public_key from used join players p on p.id = used.player_id", nonce, playerId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        if (!await reader.ReadAsync(cancellation))
            return TokenCheck.UnknownNonce;
        var expires = reader.GetDateTime(0);
        var publicKey = (byte[])reader.GetValue(1);
        if (expires < clock.GetUtcNow().UtcDateTime)
            return TokenCheck.Expired;
        return PlayerKeys.Verify(publicKey, nonce, signature) ? TokenCheck.Good : TokenCheck.BadSignature;
    }

    /// <summary>Deletes the player with their tickets, runs and bests; the boards' counts lose their bests. False when unknown.</summary>
    public async Task<bool> DeleteAsync(long playerId, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var transaction = await connection.BeginTransactionAsync(cancellation);
        // The lock comes first so that no run can record a best between the reading of the bests
        // and their deletion. The bests go before the player, as their times say which counts to
        // lower. An unknown id finds nothing to change and returns false.
        await PlayerLock.TakeAsync(connection, transaction, playerId, cancellation);
        await BestRecorder.RemovePlayerAsync(connection, transaction, playerId, cancellation);
        await using var delete = Sql.Command(connection, transaction, "delete from players where id = $1", playerId);
        var deleted = await delete.ExecuteNonQueryAsync(cancellation);
        await transaction.CommitAsync(cancellation);
        return deleted > 0;
    }
}
