/*
 * Recounts the bests in SQL and compares the result with the two stored count tables, one by whole
 * seconds and one by hundredths. Each query returns the number of rows that differ, so all three
 * must be zero.
 */
namespace Tessera.Scores.Tests.Support;

/// <summary>The boards' counts against a recount from the bests themselves.</summary>
public static class BoardRecount
{
    public static async Task AssertCountsMatchAsync(ScoresServer server)
    {
        // Stored rows with no equal in the recount. Rows with n = 0 are left out, because grouping
        // the bests never yields an empty group.
        var secondsOff = await server.ScalarAsync<long>("""
            select count(*) from (
              select board, window_kind, window_start, score_s, n from best_counts_second where n <> 0
              except
              select board, window_kind, window_start, (score_ms / 1000)::int, count(*) from bests group by 1, 2, 3, 4
            ) differing
            """);
        // The other direction finds groups that were never stored or have another count.
        var secondsMissing = await server.ScalarAsync<long>("""
            select count(*) from (
              select board, window_kind, window_start, (score_ms / 1000)::int, count(*) from bests group by 1, 2, 3, 4
              except
              select board, window_kind, window_start, score_s, n from best_counts_second
            ) differing
            """);
        // Both directions at once. The brackets matter, since except and union all otherwise run
        // from left to right. Integer division gives the hundredths: 12,345 ms becomes 1234.
        var centisOff = await server.ScalarAsync<long>("""
            select count(*) from (
              (select board, window_kind, window_start, score_s, time_cs, n from best_counts_centi where n <> 0
               except
               select board, window_kind, window_start, (score_ms / 1000)::int, time_ms / 10, count(*) from bests group by 1, 2, 3, 4, 5)
              union all
              (select board, window_kind, window_start, (score_ms / 1000)::int, time_ms / 10, count(*) from bests group by 1, 2, 3, 4, 5
               except
               select board, window_kind, window_start, score_s, time_cs, n from best_counts_centi)
            ) differing
            """);
        Assert.Equal(0L, secondsOff);
        Assert.Equal(0L, secondsMissing);
        Assert.Equal(0L, centisOff);
    }
}
