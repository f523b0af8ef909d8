using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// Reads of a board window, each a keyset read on the board's order index: the first rows, or the rows just
/// before and after a player's best. Ranks come from the counts (<see cref="RankReader"/>).
/// </summary>
public sealed class BoardReader(NpgsqlDataSource db)
{
    private const string Columns = "b.player_id, p.display_name, b.score_ms, b.time_ms, b.achieved_at";
    private const string Window = "b.board = $1 and b.window_kind = $2 and b.window_start = $3";

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(short board, BoardWindow window, int limit, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        var rows = await ReadRowsAsync(connection,
            $"select {Columns} from bests b join players p on p.id = b.player_id where {Window} " +
            "order by b.score_ms, b.time_ms, b.achieved_at, b.player_id limit $4",
            [board, (short)window.kind, window.start, limit], cancellation);
        return await WithRanksAsync(connection, board, window, rows, cancellation);
    }

    /// <summary>
    /// The rows around the player's best: up to <paramref name="above"/> before and <paramref name="below"/>
    /// after, the window shifted at either end of the board so it keeps its size. Null when the player has no best here.
    /// </summary>
    public async Task<AroundPage?> AroundAsync(short board, BoardWindow window, long playerId, int above, int below, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        var mine = await ReadRowsAsync(connection,
            $"select {Columns} from bests b join players p on p.id = b.player_id where {Window} and b.player_id = $4",
            [board, (short)window.kind, window.start, playerId], cancellation);
        if (mine.Count == 0)
            return null;
        var me = mine[0];
        var size = above + below;
        var before = await ReadRowsAsync(connection,
            $"select {Columns} from bests b join players p on p.id = b.player_id where {Window} " +
            "and (b.score_ms, b.time_ms, b.achieved_at, b.player_id) < ($4, $5, $6, $7) " +
            "order by b.score_ms desc, b.time_ms desc, b.achieved_at desc, b.player_id desc limit $8",
            [board, (short)window.kind, window.start, me.scoreMs, me.timeMs, me.achievedAt, playerId, size], cancellation);
        var after = await ReadRowsAsync(connection,
            $"select {Columns} from bests b join players p on p.id = b.player_id where {Window} " +
            "and (b.score_ms, b.time_ms, b.achieved_at, b.player_id) > ($4, $5, $6, $7) " +
            "order by b.score_ms, b.time_ms, b.achieved_at, b.player_id limit $8",
            [board, (short)window.kind, window.start, me.scoreMs, me.timeMs, me.achievedAt, playerId, size], cancellation);
        var takeBefore = Math.Min(above, before.Count);
        var takeAfter = Math.Min(below + (above - takeBefore), after.Count);
        takeBefore = Math.Min(above + (below - takeAfter), before.Count);
        var page = new List<BoardEntry>(takeBefore + 1 + takeAfter);
        for (var i = takeBefore - 1; i >= 0; i--)
            page.Add(before[i]);
        page.Add(me);
        page.AddRange(after.Take(takeAfter));
        var ranked = await WithRanksAsync(connection, board, window, page, cancellation);
        var position = await RankReader.PositionAsync(connection, board, window, playerId, me.scoreMs, me.timeMs, me.achievedAt, cancellation);
        return new AroundPage(ranked, takeBefore, position);
    }

    /// <summary>The player's bests in the current day, week and all-time windows of every board, with rank and place.</summary>
    public async Task<IReadOnlyList<PlayerBest>> BestsAsync(long playerId, DateOnly today, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        var day = BoardWindow.Of(WindowKind.Day, today);
        var week = BoardWindow.Of(WindowKind.Week, today);
        var found = new List<(short board, BoardWindow window, long scoreMs, long timeMs, DateTime achievedAt)>();
        await using (var command = Sql.Command(connection, null,
            "select board, window_kind, window_start, score_ms, time_ms, achieved_at from bests where player_id = $1 " +
            "and ((window_kind = 0 and window_start = $2) or (window_kind = 1 and window_start = $3) or window_kind = 2) " +
            "order by board, window_kind", playerId, day.start, week.start))
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                found.Add((reader.GetInt16(0), new BoardWindow((WindowKind)reader.GetInt16(1), reader.GetFieldValue<DateOnly>(2)),
                    reader.GetInt64(3), reader.GetInt64(4), reader.GetDateTime(5)));
            }
        }
        var bests = new List<PlayerBest>(found.Count);
        foreach (var (board, window, scoreMs, timeMs, achievedAt) in found)
        {
            var rank = (await RankReader.RanksAsync(connection, null, board, [window], [scoreMs], cancellation))[0];
            var position = await RankReader.PositionAsync(connection, board, window, playerId, scoreMs, timeMs, achievedAt, cancellation);
            bests.Add(new PlayerBest(BoardCatalog.Id(board), window.name, window.start, scoreMs, timeMs, achievedAt, rank, position));
        }
        return bests;
    }

    public async Task<IReadOnlyList<HeldRun>> HeldAsync(long playerId, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var command = Sql.Command(connection, null,
            "select id, board, time_ms, received_at from runs where player_id = $1 and verdict = 'held' order by received_at desc limit 50",
            playerId);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        var held = new List<HeldRun>();
        while (await reader.ReadAsync(cancellation))
            held.Add(new HeldRun(reader.GetGuid(0), BoardCatalog.Id(reader.GetInt16(1)), reader.GetInt64(2), reader.GetDateTime(3)));
        return held;
    }

    private static async Task<IReadOnlyList<BoardEntry>> WithRanksAsync(NpgsqlConnection connection, short board, BoardWindow window,
        IReadOnlyList<BoardEntry> rows, CancellationToken cancellation)
    {
        var ranks = await RankReader.PageRanksAsync(connection, board, window, rows.Select(row => row.scoreMs).ToArray(), cancellation);
        return rows.Select((row, i) => row with { rank = ranks[i] }).ToArray();
    }

    private static async Task<List<BoardEntry>> ReadRowsAsync(NpgsqlConnection connection, string sql, object[] values, CancellationToken cancellation)
    {
        var rows = new List<BoardEntry>();
        await using var command = Sql.Command(connection, null, sql, values);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        while (await reader.ReadAsync(cancellation))
            rows.Add(new BoardEntry(0, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetDateTime(4)));
        return rows;
    }
}

/// <summary>A window of rows around a player: <c>meIndex</c> is the player's row in <c>entries</c>.</summary>
public sealed record AroundPage(IReadOnlyList<BoardEntry> entries, int meIndex, long position);

public sealed record PlayerBest(string board, string window, DateOnly start, long scoreMs, long timeMs, DateTime achievedAt, long rank, long position);
