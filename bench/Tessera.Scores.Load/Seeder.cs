/*
 * Fills a database whose tables and indexes already exist with generated players and times for
 * load runs. SeedAsync counts the players named "seed ..." to choose between reusing, refusing and
 * seeding, then sends its statements one by one over a single connection. Their order matters:
 * times are drawn from the player rows, and both count tables are grouped from the times.
 */
using System.Diagnostics;
using Npgsql;

namespace Tessera.Scores.Load;

/// <summary>
/// Seeds one board's all-time window with N best times of N players in SQL (generate_series), then builds its
/// order index and its counts the way the service keeps them. A database already seeded with N is reused.
/// </summary>
public static class Seeder
{
    public const short Board = 7;

    public static async Task SeedAsync(string connection, int scores)
    {
        await using var db = new NpgsqlConnection(connection);
        await db.OpenAsync();
        // PostgreSQL's count(*) is a bigint, which arrives as a boxed long, so the unboxing cast
        // must be to long and not int.
        var seeded = (long)(await Scalar(db, "select count(*) from players where display_name like 'seed %'"))!;
        if (seeded == scores)
        {
            Console.WriteLine($"Reusing {scores:N0} seeded best times.");
            return;
        }
        if (seeded != 0)
            throw new InvalidOperationException("The load database holds another seed; drop it first.");
        var clock = Stopwatch.StartNew();
        // Loading without these indexes and building each in one pass afterwards is cheaper than
        // updating them per row. A plain drop fails if the index is absent.
        await Execute(db, "drop index bests_order");
        await Execute(db, "drop index bests_player");
        await Execute(db, "drop index players_public_key");
        await Execute(db, "drop index players_name_key");
        // int8send turns each number into its own eight bytes, so the keys stay distinct and the
        // unique indexes below can be built.
        await Execute(db, $"insert into players (public_key, display_name, name_key) select int8send(g), 'seed ' || g, 'seed ' || g from generate_series(1, {scores}) g");
        await Execute(db, "create unique index players_public_key on players (public_key)");
        await Execute(db, "create unique index players_name_key on players (name_key)");
        Console.WriteLine($"  players: {clock.Elapsed.TotalSeconds:F0} s");
        // Times run from 20000 to 619999 ms, and score_ms is the time rounded to a whole second
        // with halves going to the even one: 20500 gives 20000, 21500 gives 22000.
        await Execute(db, $"""
            insert into bests (board, window_kind, window_start, player_id, score_ms, time_ms, achieved_at, run_id)
            select {Board}, 2, date '2000-01-01', id,
                   1000 * (t / 1000 + case when t % 1000 > 500 or (t % 1000 = 500 and (t / 1000) % 2 = 1) then 1 else 0 end),
                   t, now() - random() * interval '365 days', gen_random_uuid()
            from (select id, 20000 + floor(random() * 600000)::bigint as t from players where display_name like 'seed %') seeded
            """);
        Console.WriteLine($"  bests: {clock.Elapsed.TotalSeconds:F0} s");
        await Execute(db, "create index bests_order on bests (board, window_kind, window_start, score_ms, time_ms, achieved_at, player_id)");
        await Execute(db, "create index bests_player on bests (player_id)");
        Console.WriteLine($"  indexes: {clock.Elapsed.TotalSeconds:F0} s");
        await Execute(db, """
            insert into best_counts_second (board, window_kind, window_start, score_s, n)
            select board, window_kind, window_start, (score_ms / 1000)::int, count(*) from bests group by 1, 2, 3, 4
            """);
        // Integer division drops the last digit: a time of 20507 ms counts under second 21,
        // centisecond 2050.
        await Execute(db, """
            insert into best_counts_centi (board, window_kind, window_start, score_s, time_cs, n)
            select board, window_kind, window_start, (score_ms / 1000)::int, time_ms / 10, count(*) from bests group by 1, 2, 3, 4, 5
            """);
        // VACUUM cannot run inside a transaction block, so these commands must not be wrapped in
        // one.
        await Execute(db, "vacuum analyze");
        Console.WriteLine($"Seeded {scores:N0} best times in {clock.Elapsed.TotalSeconds:F0} s.");
    }

    private static async Task Execute(NpgsqlConnection db, string sql)
    {
        // A timeout of 0 means no limit; large inserts and index builds can outlast Npgsql's
        // default.
        await using var command = new NpgsqlCommand(sql, db) { CommandTimeout = 0 };
        await command.ExecuteNonQueryAsync();
    }

    private static async Task<object?> Scalar(NpgsqlConnection db, string sql)
    {
        await using var command = new NpgsqlCommand(sql, db);
        return await command.ExecuteScalarAsync();
    }
}
