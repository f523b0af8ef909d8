// One request to the scores service, polled once a frame on the main thread: given up after ten seconds of game time
// with nothing arriving, and its answer sorted into an outcome.
using System.Text.Json;
using Tessera.Platform.Net;

namespace Tessera.Platform.GameServices.Online;

public sealed class ScoresCall
{
    /// <summary>Seconds of game time without any byte arriving after which the request is given up.</summary>
    public const float StallSeconds = 10f;
    /// <summary>The largest answer taken: the service's pages are a few kilobytes.</summary>
    public const long MaxAnswerBytes = 256 * 1024;

    readonly WebRequest request;
    readonly string what;
    long lastBytes;
    float quietSeconds;

    public ScoresCall(HttpMethod method, Uri url, byte[]? json, string? token, string what)
    {
        this.what = what;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase) { ["Accept"] = "application/json" };
        if (token != null) headers["Authorization"] = "Bearer " + token;
        request = method == HttpMethod.Get
            ? WebRequest.Get(url.AbsoluteUri, headers, MaxAnswerBytes)
            : WebRequest.Send(method, url.AbsoluteUri, json, headers, MaxAnswerBytes);
    }

    public bool done { get; private set; }
    public CallOutcome outcome { get; private set; }
    public int status { get; private set; }
    /// <summary>The answer's JSON: the result on success, the problem details on a refusal.</summary>
    public JsonElement body { get; private set; }
    /// <summary>The problem's code on a refusal ("name-taken", "run-rejected"...), else empty.</summary>
    public string problemCode { get; private set; } = "";
    /// <summary>For the log: what went wrong, in plain words without any token.</summary>
    public string description { get; private set; } = "";
    public double? retryAfterSeconds { get; private set; }

    /// <summary>One frame of waiting; true once the call has ended.</summary>
    public bool Poll(float deltaTime)
    {
        if (done) return true;
        if (!request.isDone)
        {
            long bytes = request.bytesReceived;
            if (bytes != lastBytes)
            {
                lastBytes = bytes;
                quietSeconds = 0;
            }
            else quietSeconds += deltaTime;
            if (quietSeconds < StallSeconds) return false;
            request.Abort();
            Finish(CallOutcome.Stalled, $"{what}: the scores service sent nothing for {StallSeconds:0} s");
            return true;
        }
        Read();
        return true;
    }

    /// <summary>Gives the call up (the game is closing, or the account went away).</summary>
    public void Abort() => request.Abort();

    void Read()
    {
        status = request.responseCode;
        retryAfterSeconds = request.retryAfterSeconds;
        if (request.isTooLarge)
        {
            Finish(CallOutcome.BadAnswer, $"{what}: the answer is larger than {MaxAnswerBytes} bytes");
            return;
        }
        if (request.isNetworkError)
        {
            Finish(CallOutcome.Unreachable, $"{what}: {request.error}");
            return;
        }
        var bytes = request.bytes ?? [];
        JsonElement? json = null;
        if (bytes.Length > 0)
        {
            try
            {
                using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
                if (document.RootElement.ValueKind == JsonValueKind.Object) json = document.RootElement.Clone();
            }
            catch (JsonException) { /* handled below as an answer that is not JSON */ }
        }
        if (json is { } parsed) body = parsed;
        switch (status)
        {
            case >= 200 and <= 299:
                if (json == null && !(status == 204 && bytes.Length == 0)) Finish(CallOutcome.BadAnswer, $"{what}: the answer is not a JSON object");
                else Finish(CallOutcome.Ok, "");
                return;
            case 429:
                Finish(CallOutcome.RateLimited, $"{what}: the scores service asks to wait" + (retryAfterSeconds is { } s ? $" {s:0} s" : ""));
                return;
            case >= 500:
                Finish(CallOutcome.ServerError, $"{what}: the scores service answered with status {status}");
                return;
        }
        problemCode = json is { } p && p.TryGetProperty("code", out var code) && code.ValueKind == JsonValueKind.String ? code.GetString()! : "";
        var detail = json is { } d && d.TryGetProperty("detail", out var text) && text.ValueKind == JsonValueKind.String ? Shorten(text.GetString()!) : "";
        Finish(status == 401 ? CallOutcome.SignedOut : CallOutcome.Refused,
            $"{what}: the scores service refused it with status {status}" + (problemCode.Length > 0 ? $" ({problemCode})" : "") + (detail.Length > 0 ? ": " + detail : ""));
    }

    // A refusal's detail goes to the log: one line, and not a page of it.
    static string Shorten(string text)
    {
        var line = string.Join(' ', text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries));
        return line.Length <= 300 ? line : line[..300] + "…";
    }

    void Finish(CallOutcome result, string text)
    {
        done = true;
        outcome = result;
        description = text;
    }
}
