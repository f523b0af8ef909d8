using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// Competition ranks from the per-second counts: one plus the number of bests with fewer whole seconds,
/// so equal seconds share a rank. Each is one indexed range read over the counts, never a count of the board;
/// a place in the full order adds the 10 ms counts within the second and the few bests in the same 10 ms.
/// </summary>
public static class RankReader
{
    private const string Below =
        "select coalesce(sum(n), 0)::bigint from best_counts_second where board = $1 and window_kind = $2 and window_start = $3 and score_s < $4";

    /// <summary>The number of bests with fewer whole seconds than <paramref name="scoreMs"/>: the rank less one.</summary>
    public static NpgsqlBatchCommand BelowCommand(short board, BoardWindow window, long scoreMs) =>
        Sql.BatchCommand(Below, board, (short)window.kind, window.start, (int)(scoreMs / 1000));

    /// <summary>
    /// The rank of a row read from <c>bests b</c>, as a column: the counts of the seconds below the row's, summed.
    /// For a few rows anywhere on a board (a player's own bests).
    /// </summary>
    public const string RankColumn =
        "1 + coalesce((select sum(c.n) from best_counts_second c where c.board = b.board and c.window_kind = b.window_kind " +
        "and c.window_start = b.window_start and c.score_s < b.score_ms / 1000), 0)::bigint";

    /// <summary>
    /// A best's place in the board's full order (1 = first): the bests of fewer seconds, those of the same second
    /// in earlier 10 ms, and those in the same 10 ms that come first by time, moment and player.
    /// </summary>
    public static NpgsqlBatchCommand[] PositionCommands(short board, BoardWindow window, long playerId, long scoreMs, long timeMs, DateTime achievedAt)
    {
        var second = (int)(scoreMs / 1000);
        var centi = timeMs / 10;
        return
        [
            Sql.BatchCommand(Below, board, (short)window.kind, window.start, second),
            Sql.BatchCommand(
                "select coalesce(sum(n), 0)::bigint from best_counts_centi where board = $1 and window_kind = $2 and window_start = $3 " +
                "and score_s = $4 and time_cs < $5",
                board, (short)window.kind, window.start, second, centi),
            Sql.BatchCommand(
                "select count(*) from bests where board = $1 and window_kind = $2 and window_start = $3 and score_ms = $4 " +
                "and time_ms >= $5 and (time_ms, achieved_at, player_id) < ($6, $7, $8)",
                board, (short)window.kind, window.start, scoreMs, centi * 10, timeMs, achievedAt, playerId),
        ];
    }

    /// <summary>Reads the three counts of <see cref="PositionCommands"/> from the reader, starting at its current result.</summary>
    public static async Task<long> ReadPositionAsync(NpgsqlDataReader reader, CancellationToken cancellation)
    {
        long before = 0;
        for (var i = 0; i < 3; i++)
        {
            if (i > 0)
                await reader.NextResultAsync(cancellation);
            await reader.ReadAsync(cancellation);
            before += reader.GetInt64(0);
        }
        return before + 1;
    }
}
