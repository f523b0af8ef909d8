/*
 * Serves two reads of one board window, chosen by the board and window names in the path: its
 * first rows, and the rows around the signed-in player. Both handlers start with Resolve, which
 * either returns a 404 problem to send back or fills in the board number and the window holding
 * the current UTC day. They then check the row counts and leave the database work to BoardReader.
 */
using Tessera.Scores.Auth;
using Tessera.Scores.Web;

namespace Tessera.Scores.Boards;

public sealed record BoardPage(string board, string window, DateOnly start, IReadOnlyList<BoardEntry> entries);
public sealed record AroundResponse(string board, string window, DateOnly start, bool hasScore, long? position, IReadOnlyList<BoardEntry> entries);

/// <summary>The boards' reads: the first rows of a window, and the rows around the signed-in player.</summary>
public static class BoardEndpoints
{
    public const int MaxTop = 100;
    public const int MaxAround = 50;

    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/v1/boards/{board}/{window}").RequireRateLimiting(RateLimits.Reads).WithTags("Boards");

        group.MapGet("/top", async (string board, string window, int? limit, BoardReader boards, TimeProvider clock, CancellationToken cancellation) =>
        {
            // Resolve returns null on success, so the pattern matches only a problem; past this
            // point both out values are set.
            if (Resolve(board, window, clock, out var boardNumber, out var boardWindow) is { } problem)
                return problem;
            var count = limit ?? 10;
            // An out-of-range limit is refused, not clamped: 0 and 101 both give a 400.
            if (count < 1 || count > MaxTop)
                return Problems.BadRequest("bad-limit", $"limit is 1 to {MaxTop}.");
            var entries = await boards.TopAsync(boardNumber, boardWindow, count, cancellation);
            return Results.Ok(new BoardPage(board, boardWindow.name, boardWindow.start, entries));
        }).Produces<BoardPage>().ProducesProblem(404);

        group.MapGet("/around/me", async (string board, string window, int? above, int? below, HttpContext context, BoardReader boards,
            TimeProvider clock, CancellationToken cancellation) =>
        {
            if (Resolve(board, window, clock, out var boardNumber, out var boardWindow) is { } problem)
                return problem;
            var before = above ?? 5;
            var after = below ?? 5;
            if (before < 0 || before > MaxAround || after < 0 || after > MaxAround)
                return Problems.BadRequest("bad-limit", $"above and below are 0 to {MaxAround}.");
            var page = await boards.AroundAsync(boardNumber, boardWindow, context.User.PlayerId(), before, after, cancellation);
            if (page is null)
            {
                // Without a best there is no row to centre on, so the first rows fill a page of
                // the same full size: the defaults give 5 + 5 + 1 = 11 rows.
                var top = await boards.TopAsync(boardNumber, boardWindow, before + after + 1, cancellation);
                return Results.Ok(new AroundResponse(board, boardWindow.name, boardWindow.start, false, null, top));
            }
            return Results.Ok(new AroundResponse(board, boardWindow.name, boardWindow.start, true, page.position, page.entries));
        }).RequireAuthorization().Produces<AroundResponse>().ProducesProblem(404);
    }

    private static IResult? Resolve(string board, string window, TimeProvider clock, out short boardNumber, out BoardWindow boardWindow)
    {
        boardWindow = default;
        if (!BoardCatalog.TryParse(board, out boardNumber))
            return Problems.NotFound("board-unknown", $"There is no board '{board}'.");
        if (!BoardWindow.TryParseKind(window, out var kind))
            return Problems.NotFound("window-unknown", "The window is day, week or all.");
        // The day is taken in UTC, and a week starts at its Monday: on a Wednesday, Of steps back
        // (3 + 6) % 7 = 2 days.
        boardWindow = BoardWindow.Of(kind, DateOnly.FromDateTime(clock.GetUtcNow().UtcDateTime));
        return null;
    }
}
