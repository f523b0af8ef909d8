/*
 * Takes the two writes around a run: asking for a ticket, then submitting the run. Both need a
 * signed-in player, whose id the handlers take from the request's user. The ticket handler parses
 * the mode and difficulty itself before calling TicketIssuer, while the run handler passes the
 * request on unchecked to RunSubmission.
 */
using Tessera.Scores.Auth;
using Tessera.Scores.Web;

namespace Tessera.Scores.Runs;

public static class RunEndpoints
{
    public static void Map(WebApplication app)
    {
        var group = app.MapGroup("/v1").RequireAuthorization().RequireRateLimiting(RateLimits.Writes).WithTags("Runs");

        group.MapPost("/tickets", async (TicketRequest request, HttpContext context, TicketIssuer tickets, CancellationToken cancellation) =>
        {
            // The mode is checked first, so a request with both names wrong is told only about the
            // mode.
            if (!WireNames.TryParseMode(request.mode, out var mode))
                return Problems.BadRequest("bad-mode", $"mode is one of {WireNames.modeList}.");
            if (!WireNames.TryParseDifficulty(request.difficulty, out var difficulty))
                return Problems.BadRequest("bad-difficulty", $"difficulty is one of {WireNames.difficultyList}.");
            var ticket = await tickets.IssueAsync(context.User.PlayerId(), mode, difficulty, cancellation);
            return Results.Created($"/v1/tickets/{ticket.id}", ticket.ToResponse());
        }).Produces<TicketResponse>(StatusCodes.Status201Created).ProducesProblem(400);

        group.MapPost("/runs", (RunRequest request, HttpContext context, RunSubmission runs, CancellationToken cancellation) =>
            runs.SubmitAsync(context.User.PlayerId(), request, cancellation))
            .Produces<RunResponse>()
            .ProducesProblem(StatusCodes.Status422UnprocessableEntity)
            .ProducesProblem(StatusCodes.Status409Conflict);
    }
}
