/*
 * Builds every problem response of the scores service in one shape, so that clients can branch on
 * a code instead of on the wording. The four named helpers fix a status and title and pass through
 * Result to Make, which writes the code into both the type and an extension member. AddDefaultCode
 * covers problems that did not come from Make, and leaves those that did untouched.
 */
using Microsoft.AspNetCore.Mvc;

namespace Tessera.Scores.Web;

/// <summary>Problem details (RFC 9457) with a stable machine-readable <c>code</c>.</summary>
public static class Problems
{
    public const string TypePrefix = "urn:tessera:scores:";

    public static ProblemDetails Make(int status, string code, string title, string detail)
    {
        var problem = new ProblemDetails
        {
            Status = status,
            Type = TypePrefix + code,
            Title = title,
            Detail = detail,
        };
        // Extension members are serialized beside title and status, so clients see a top-level
        // "code". With "not-found", the type reads "urn:tessera:scores:not-found".
        problem.Extensions["code"] = code;
        return problem;
    }

    /// <summary>Problems the framework writes (an unknown route, a body over the limit, …) get a code from their status.</summary>
    public static void AddDefaultCode(ProblemDetailsContext context)
    {
        var extensions = context.ProblemDetails.Extensions;
        // A code already set is more specific than the status, so it wins.
        if (extensions.ContainsKey("code"))
            return;
        // A status not listed here, such as 409, or a null one becomes "internal".
        extensions["code"] = context.ProblemDetails.Status switch
        {
            400 => "bad-request",
            401 => "token-missing",
            404 => "not-found",
            405 => "method-not-allowed",
            413 => "body-too-large",
            415 => "unsupported-media-type",
            429 => "too-many-requests",
            503 => "unavailable",
            _ => "internal",
        };
    }

    public static IResult Result(int status, string code, string title, string detail) =>
        Results.Problem(Make(status, code, title, detail));

    public static IResult BadRequest(string code, string detail) =>
        Result(StatusCodes.Status400BadRequest, code, "The request is not valid.", detail);

    public static IResult NotFound(string code, string detail) =>
        Result(StatusCodes.Status404NotFound, code, "Not found.", detail);

    public static IResult Unauthorized(string code, string detail) =>
        Result(StatusCodes.Status401Unauthorized, code, "Not signed in.", detail);

    public static IResult Conflict(string code, string detail) =>
        Result(StatusCodes.Status409Conflict, code, "Conflict.", detail);
}
