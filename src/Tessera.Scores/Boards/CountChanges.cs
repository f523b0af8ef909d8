using Npgsql;
using Tessera.Scores.Data;

namespace Tessera.Scores.Boards;

/// <summary>
/// The changes one transaction makes to the per-second and per-10-ms counts. They are written in one fixed
/// order (all second rows, then all 10 ms rows, each sorted by key), so concurrent transactions take the
/// counts' row locks in the same order and cannot deadlock on them.
/// </summary>
public sealed class CountChanges
{
    private readonly SortedDictionary<(short board, short kind, DateOnly start, int second), long> seconds = new();
    private readonly SortedDictionary<(short board, short kind, DateOnly start, int second, long centi), long> centis = new();

    public void Add(short board, BoardWindow window, long scoreMs, long timeMs, int delta)
    {
        var second = (int)(scoreMs / 1000);
        var secondKey = (board, (short)window.kind, window.start, second);
        seconds[secondKey] = seconds.GetValueOrDefault(secondKey) + delta;
        var centiKey = (board, (short)window.kind, window.start, second, timeMs / 10);
        centis[centiKey] = centis.GetValueOrDefault(centiKey) + delta;
    }

    public void AddTo(NpgsqlBatch batch)
    {
        foreach (var ((board, kind, start, second), delta) in seconds)
        {
            if (delta == 0)
                continue;
            batch.BatchCommands.Add(Sql.BatchCommand(
                "insert into best_counts_second (board, window_kind, window_start, score_s, n) values ($1, $2, $3, $4, $5) " +
                "on conflict (board, window_kind, window_start, score_s) do update set n = best_counts_second.n + excluded.n",
                board, kind, start, second, delta));
        }
        foreach (var ((board, kind, start, second, centi), delta) in centis)
        {
            if (delta == 0)
                continue;
            batch.BatchCommands.Add(Sql.BatchCommand(
                "insert into best_counts_centi (board, window_kind, window_start, score_s, time_cs, n) values ($1, $2, $3, $4, $5, $6) " +
                "on conflict (board, window_kind, window_start, score_s, time_cs) do update set n = best_counts_centi.n + excluded.n",
                board, kind, start, second, centi, delta));
        }
    }
}
