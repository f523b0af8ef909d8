using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// Reads of a board window, each a keyset read on the board's order index: the first rows, or the rows just
/// before and after a player's best. Each row's rank is summed from the counts (<see cref="RankReader"/>).
/// </summary>
public sealed class BoardReader(NpgsqlDataSource db)
{
    private const string Columns = "b.player_id, " + AroundQuery.DisplayName + ", b.score_ms, b.time_ms, b.achieved_at";
    private const string From = "from bests b where b.board = $1 and b.window_kind = $2 and b.window_start = $3";
    private const string Ascending = "order by b.score_ms, b.time_ms, b.achieved_at, b.player_id";

    /// <summary>
    /// The first rows of the window in one keyset read. Their ranks follow from the rows alone: the page starts at the
    /// board's first best, so every best with fewer seconds than a row is on the page before it.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>> TopAsync(short board, BoardWindow window, int limit, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var command = Sql.Command(connection, null, $"select {Columns} {From} {Ascending} limit $4",
            board, (short)window.kind, window.start, limit);
        await using var reader = await command.ExecuteReaderAsync(cancellation);
        return CompetitionRanks.FromFirst(await ReadRowsAsync(reader, cancellation), 1, 1);
    }

    /// <summary>
    /// The rows around the player's best: up to <paramref name="above"/> before and <paramref name="below"/>
    /// after, the window shifted at either end of the board so it keeps its size. Null when the player has no best here.
    /// One statement (<see cref="AroundQuery"/>) reads the player's row, the rows either side, the player's place and the
    /// rank of the farthest row before; the other ranks follow from those (<see cref="CompetitionRanks"/>).
    /// </summary>
    public async Task<AroundPage?> AroundAsync(short board, BoardWindow window, long playerId, int above, int below, CancellationToken cancellation)
    {
        var size = above + below;
        await using var connection = await db.OpenConnectionAsync(cancellation);
        await using var command = Sql.Command(connection, null, AroundQuery.Sql, board, (short)window.kind, window.start, playerId, size);
        var rows = new List<BoardEntry>(2 * size + 1);
        var meIndex = -1;
        long firstRank = 0, position = 0;
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                if (!reader.IsDBNull(AroundQuery.PositionColumn))
                {
                    meIndex = rows.Count;
                    position = reader.GetInt64(AroundQuery.PositionColumn);
                    firstRank = 1 + reader.GetInt64(AroundQuery.BelowFirstColumn);
                }
                rows.Add(ReadRow(reader));
            }
        }
        if (meIndex < 0)
            return null;
        var ranked = CompetitionRanks.FromFirst(rows, firstRank, position - meIndex);

        var before = meIndex;
        var after = rows.Count - meIndex - 1;
        var takeBefore = Math.Min(above, before);
        var takeAfter = Math.Min(below + (above - takeBefore), after);
        takeBefore = Math.Min(above + (below - takeAfter), before);
        return new AroundPage(ranked[(meIndex - takeBefore)..(meIndex + takeAfter + 1)], takeBefore, position);
    }

    /// <summary>The player's bests in the current day, week and all-time windows of every board, with rank and place.</summary>
    public async Task<IReadOnlyList<PlayerBest>> BestsAsync(long playerId, DateOnly today, CancellationToken cancellation)
    {
        await using var connection = await db.OpenConnectionAsync(cancellation);
        var day = BoardWindow.Of(WindowKind.Day, today);
        var week = BoardWindow.Of(WindowKind.Week, today);
        var found = new List<(short board, BoardWindow window, long scoreMs, long timeMs, DateTime achievedAt, long rank)>();
        await using (var command = Sql.Command(connection, null,
            $"select b.board, b.window_kind, b.window_start, b.score_ms, b.time_ms, b.achieved_at, {RankReader.RankColumn} " +
            "from bests b where b.player_id = $1 " +
            "and ((b.window_kind = 0 and b.window_start = $2) or (b.window_kind = 1 and b.window_start = $3) or b.window_kind = 2) " +
            "order by b.board, b.window_kind", playerId, day.start, week.start))
        await using (var reader = await command.ExecuteReaderAsync(cancellation))
        {
            while (await reader.ReadAsync(cancellation))
            {
                found.Add((reader.GetInt16(0), new BoardWindow((WindowKind)reader.GetInt16(1), reader.GetFieldValue<DateOnly>(2)),
                    reader.GetInt64(3), reader.GetInt64(4), reader.GetDateTime(5), reader.GetInt64(6)));
            }
        }
        if (found.Count == 0)
            return [];
        await using var batch = new NpgsqlBatch(connection);
        foreach (var (board, window, scoreMs, timeMs, achievedAt, _) in found)
            foreach (var command in RankReader.PositionCommands(board, window, playerId, scoreMs, timeMs, achievedAt))
                batch.BatchCommands.Add(command);
        await using var positions = await batch.ExecuteReaderAsync(cancellation);
        var bests = new List<PlayerBest>(found.Count);
        foreach (var (board, window, scoreMs, timeMs, achievedAt, rank) in found)
        {
            if (bests.Count > 0)
                await positions.NextResultAsync(cancellation);
            var position = await RankReader.ReadPositionAsync(positions, cancellation);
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

    /// <summary>The rows of the current result, read from the columns of <see cref="Columns"/>; ranks are filled in after.</summary>
    private static async Task<List<BoardEntry>> ReadRowsAsync(NpgsqlDataReader reader, CancellationToken cancellation)
    {
        var rows = new List<BoardEntry>();
        while (await reader.ReadAsync(cancellation))
            rows.Add(ReadRow(reader));
        return rows;
    }

    private static BoardEntry ReadRow(NpgsqlDataReader reader) =>
        new(0, reader.GetInt64(0), reader.GetString(1), reader.GetInt64(2), reader.GetInt64(3), reader.GetDateTime(4));
}

/// <summary>A window of rows around a player: <c>meIndex</c> is the player's row in <c>entries</c>.</summary>
public sealed record AroundPage(IReadOnlyList<BoardEntry> entries, int meIndex, long position);

public sealed record PlayerBest(string board, string window, DateOnly start, long scoreMs, long timeMs, DateTime achievedAt, long rank, long position);
