namespace Tessera.Scores.Boards;

/// <summary>
/// The around-me read as one statement ($1 board, $2 window kind, $3 window start, $4 player, $5 rows each side):
/// the player's best, up to $5 rows before it and after it by keyset reads on the order index, all in board order.
/// The player's row also carries its place (the counts below its second and its 10 ms, and the few bests ahead of
/// it in the same 10 ms) and the number of bests with fewer seconds than the farthest row read before it.
/// </summary>
public static class AroundQuery
{
    public const int BelowFirstColumn = 5;
    public const int PositionColumn = 6;

    private const string Window = "b.board = $1 and b.window_kind = $2 and b.window_start = $3";
    private const string Counts = "c.board = $1 and c.window_kind = $2 and c.window_start = $3";
    /// <summary>
    /// A row's display name as a subquery per row read, so that a plan made for any limit stays a walk of the order
    /// index that stops at the limit, never a join planned for a large part of the board.
    /// </summary>
    public const string DisplayName = "(select p.display_name from players p where p.id = b.player_id)";

    private const string Row = "b.player_id, " + DisplayName + " as display_name, b.score_ms, b.time_ms, b.achieved_at";
    private const string Key = "(b.score_ms, b.time_ms, b.achieved_at, b.player_id)";
    private const string MeKey = "(me.score_ms, me.time_ms, me.achieved_at, me.player_id)";

    public const string Sql =
        $"with me as (select {Row} from bests b where {Window} and b.player_id = $4), " +
        // Lateral, so that the player's key bounds the index scan instead of filtering the board.
        $"before as (select r.* from me cross join lateral (select {Row} from bests b " +
        $"where {Window} and {Key} < {MeKey} order by b.score_ms desc, b.time_ms desc, b.achieved_at desc, b.player_id desc limit $5) r), " +
        $"after as (select r.* from me cross join lateral (select {Row} from bests b " +
        $"where {Window} and {Key} > {MeKey} order by b.score_ms, b.time_ms, b.achieved_at, b.player_id limit $5) r), " +
        // The first second the rows read reach, and the bests below it: the player's place adds only the seconds
        // from there to the player's, so the counts below are summed once.
        "low as (select coalesce(min(score_ms), (select score_ms from me)) / 1000 as s from before), " +
        $"under as (select coalesce(sum(c.n), 0)::bigint as n from best_counts_second c, low where {Counts} and c.score_s < low.s) " +
        "select *, null::bigint, null::bigint, 0 as part from before " +
        "union all select me.*, under.n, " +
        $"1 + under.n + (select coalesce(sum(c.n), 0) from best_counts_second c, low where {Counts} and c.score_s >= low.s " +
        "and c.score_s < me.score_ms / 1000)::bigint " +
        $"+ (select coalesce(sum(c.n), 0) from best_counts_centi c where {Counts} and c.score_s = me.score_ms / 1000 " +
        "and c.time_cs < me.time_ms / 10)::bigint " +
        $"+ (select count(*) from bests b where {Window} and b.score_ms = me.score_ms and b.time_ms >= me.time_ms / 10 * 10 " +
        "and (b.time_ms, b.achieved_at, b.player_id) < (me.time_ms, me.achieved_at, me.player_id)), " +
        "1 from me, under " +
        "union all select *, null, null, 2 from after " +
        "order by part, score_ms, time_ms, achieved_at, player_id";
}
