// Web requests against a real server on 127.0.0.1: results, failures, size limits, progress, abort and redirects.
using System.Text;
using Tessera.Platform.Net;
using Tessera.Tests.Support;

namespace Tessera.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Sent as a header value, then searched for in later requests and in error texts, so it must
    /// be text that would not turn up there by chance.
    /// </summary>
    const string Secret = "sk-live-7f3a9c1e5b2d4f60a8";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has its own server and
    /// its list of requests starts empty. The exact request counts below depend on that.
    /// </summary>
    readonly LoopbackServer server = new();

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Requests run in the background, so the tests poll isDone for up to ten seconds. The same
    /// request is returned, so that the call can stand inside a using declaration.
    /// </summary>
    static WebRequest WaitDone(WebRequest request)
    {
        Assert.True(SpinWait.SpinUntil(() => request.isDone, TimeSpan.FromSeconds(10)), "the request did not finish");
        return request;
    }

    static void WaitFor(Func<bool> condition, string what) =>
        Assert.True(SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(10)), what);

    [Fact]
    public void Success_GivesBodyAndSendsTheHeaders()
    {
        // The body opens with a byte order mark: 3 bytes, then 6 for "héllo", whose é takes two.
        // The raw bytes must keep the mark and the text must drop it.
        byte[] body = [.. "\uFEFF"u8, .. Encoding.UTF8.GetBytes("héllo")];
        server.Respond("/ok", 200, body, ("Content-Type", "text/plain"));
        var headers = new Dictionary<string, string> { ["X-Api-Key"] = Secret, ["Accept"] = "application/json" };

        using var request = WaitDone(WebRequest.Get(server.Url("/ok?page=2"), headers));

        Assert.False(request.isNetworkError);
        Assert.False(request.isHttpError);
        Assert.Null(request.error);
        Assert.Equal(200, request.responseCode);
        Assert.Equal(body, request.bytes);
        Assert.Equal("héllo", request.text);
        Assert.Equal(body.Length, request.bytesReceived);
        Assert.Equal(1f, request.progress);
        var sent = Assert.Single(server.requests);
        // The route was registered without the query, but the request must still carry it to the
        // server.
        Assert.Equal(("GET", "/ok?page=2"), (sent.method, sent.target));
        Assert.Equal(Secret, sent.headers["X-Api-Key"]);
        Assert.Equal("application/json", sent.headers["Accept"]);

        // Aborting a finished request must leave its successful outcome alone.
        request.Abort();
        Assert.Null(request.error);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    public void StatusOutside2xx_IsAnHttpErrorWithItsBody(int status)
    {
        server.Respond("/x", status, "{\"error\":\"nope\"}");

        using var request = WaitDone(WebRequest.Get(server.Url("/x")));

        // An answer with a bad status is an HTTP error and not a network error, and its body stays
        // readable so that a caller can show the server's explanation.
        Assert.True(request.isHttpError);
        Assert.False(request.isNetworkError);
        Assert.Equal(status, request.responseCode);
        Assert.Equal("{\"error\":\"nope\"}", request.text);
        Assert.Contains(status.ToString(), request.error);
    }

    [Fact]
    public void ConnectionRefused_IsANetworkError()
    {
        using var request = WaitDone(WebRequest.Get($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/"));

        Assert.True(request.isNetworkError);
        Assert.False(request.isHttpError);
        // No response arrived, so the code stays 0 and the body is null rather than empty.
        Assert.Equal(0, request.responseCode);
        Assert.Null(request.bytes);
        Assert.Contains("could not connect", request.error);
    }

    [Fact]
    public void CutOffMidBody_IsANetworkError()
    {
        server.CutOff("/cut", declared: 1000, sent: 100);

        using var request = WaitDone(WebRequest.Get(server.Url("/cut")));

        Assert.True(request.isNetworkError);
        // The 100 bytes that did arrive are not handed out: a partial body must not be mistaken
        // for a whole one.
        Assert.Null(request.bytes);
        Assert.Null(request.text);
        Assert.Contains("closed before the whole response", request.error);
    }

    [Theory]
    [InlineData(false, 1000, true)]
    [InlineData(false, 1001, false)]
    [InlineData(true, 1000, true)]
    [InlineData(true, 5000, false)]
    public void BodyOverTheLimit_IsANetworkError(bool chunked, int size, bool fits)
    {
        var body = new byte[size];
        // A chunked response announces no length, so the limit can be noticed only by counting: in
        // pieces of 300, a body of 5000 passes 1000 with the fourth piece, at 1200. The plain one
        // announces its 1001 bytes beforehand.
        if (chunked) server.RespondChunked("/big", body, chunkSize: 300);
        else server.Respond("/big", 200, body);

        using var request = WaitDone(WebRequest.Get(server.Url("/big"), maxBytes: 1000));

        Assert.Equal(!fits, request.isNetworkError);
        // A body of exactly 1000 bytes fits; one byte more gives no body at all, not one cut to
        // the limit.
        Assert.Equal(fits ? size : null, request.bytes?.Length);
        if (!fits) Assert.Contains("limit", request.error);
    }

    [Theory]
    [InlineData(65_536)]
    [InlineData(300_001)]
    public void ABodyOfAnnouncedLength_ArrivesWholeAcrossTheBuffersGrowth(int size)
    {
        var body = new byte[size];
        // Seeding with the size gives the same bytes in every run, and random content shows up a
        // block that was lost, repeated or misplaced while the buffer grew, which an array of
        // zeros would hide.
        new Random(size).NextBytes(body);
        server.Respond("/long", 200, body);

        using var request = WaitDone(WebRequest.Get(server.Url("/long")));

        Assert.Null(request.error);
        Assert.Equal(body, request.bytes);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "only http and https")]
    [InlineData("ftp://127.0.0.1/file", "only http and https")]
    [InlineData("/etc/passwd", "only http and https")]
    [InlineData("not an address", "not a valid web address")]
    [InlineData("", "not a valid web address")]
    public void AddressThatIsNotHttp_IsRefusedAtOnce(string url, string expected)
    {
        // There is no waiting here: a refused address must be finished by the time Get returns. On
        // Unix .NET parses a rooted path as a file address, so "/etc/passwd" is refused for its
        // scheme, while text that does not parse gets the other message.
        using var request = WebRequest.Get(url);

        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        Assert.Equal(0, request.responseCode);
        Assert.Null(request.bytes);
        Assert.Contains(expected, request.error);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Progress_MovesWithEveryChunkAndEndsAtOne(bool chunked)
    {
        // The server holds each chunk back until feed.Next() is called, so the test can look at
        // the progress between chunks.
        var feed = server.Drip("/drip", new byte[400], chunkSize: 100, chunked);
        using var request = WebRequest.Get(server.Url("/drip"));
        WaitFor(() => server.requests.Count == 1, "the server got no request");
        Assert.Equal(0f, request.progress);

        var last = 0f;
        for (var sent = 100; sent <= 400; sent += 100)
        {
            feed.Next();
            // The count stops at exactly this number because the next chunk has not been let go
            // yet.
            WaitFor(() => request.bytesReceived == sent, $"{sent} bytes did not arrive");
            var now = request.progress;
            Assert.True(now > last, $"progress {now} after {sent} bytes is not above {last}");
            // With 400 bytes announced the progress is 0.25, 0.5, 0.75 and 1, which a float holds
            // exactly. A chunked body has no known total, so for it only the rise is checked.
            if (!chunked) Assert.Equal(sent / 400f, now);
            last = now;
        }

        WaitDone(request);
        Assert.Null(request.error);
        // A finished request reports 1 even when its total was not known on the way.
        Assert.Equal(1f, request.progress);
    }

    [Fact]
    public async Task Abort_FinishesAStalledRequestAsAnError()
    {
        server.Stall("/stall");
        var request = WebRequest.Get(server.Url("/stall"));
        // Waiting for the server to see the request makes sure that the abort meets one already
        // under way.
        WaitFor(() => server.requests.Count == 1, "the server got no request");

        request.Abort();

        // Abort itself must finish the request, before the background work has wound down.
        Assert.True(request.isDone);
        Assert.True(request.isNetworkError);
        await request.task.WaitAsync(TimeSpan.FromSeconds(10)); // the background work stops without changing the outcome
        Assert.Contains("aborted", request.error);
        Assert.Equal(0, request.responseCode);
    }

    /// <summary>
    /// Besides the standard Authorization header there is a key under another name and a value that
    /// is no secret, so the tests can tell dropping all of the caller's headers from dropping a few
    /// known names.
    /// </summary>
    static Dictionary<string, string> KeyHeaders() => new()
    {
        ["X-RapidAPI-Key"] = Secret,
        ["Authorization"] = "Bearer " + Secret,
        ["X-Custom"] = "mine",
    };

    [Theory]
    [InlineData(301)]
    [InlineData(302)]
    [InlineData(303)]
    [InlineData(307)]
    [InlineData(308)]
    public void Redirect_ToAnotherOrigin_DropsTheCallersHeaders(int status)
    {
        // Same address, another port: another origin. The way back does not bring the headers back either.
        using var other = new LoopbackServer();
        // The chain runs from the first server to the other and back, so the last request reaches
        // the origin the headers were meant for, after having left it once.
        server.Redirect("/moved", other.Url("/photo?id=7"), status);
        other.Redirect("/photo", server.Url("/back"), status);
        server.Respond("/back", 200, "arrived");

        using var request = WaitDone(WebRequest.Get(server.Url("/moved"), KeyHeaders()));

        Assert.Null(request.error);
        Assert.Equal((200, "arrived"), (request.responseCode, request.text));
        Assert.Equal(["/moved", "/back"], server.requests.Select(r => r.target));
        Assert.Equal("/photo?id=7", Assert.Single(other.requests).target);
        var first = server.requests[0];
        // The first request must have carried the key; otherwise its absence from the later ones
        // would prove nothing.
        Assert.Equal(Secret, first.headers["X-RapidAPI-Key"]);
        foreach (var later in new[] { other.requests[0], server.requests[1] })
        {
            Assert.False(later.headers.ContainsKey("X-RapidAPI-Key"));
            Assert.False(later.headers.ContainsKey("Authorization"));
            Assert.False(later.headers.ContainsKey("X-Custom"));
            // The value is looked for under all names, in case it was passed on in a header the
            // caller did not set.
            Assert.All(later.headers.Values, v => Assert.DoesNotContain(Secret, v));
        }
    }

    [Fact]
    public void Redirect_WithinTheOrigin_KeepsTheHeaders()
    {
        // The first location is relative and must be resolved against the current address; the
        // second is absolute but names the same origin. Neither may cost the caller's headers.
        server.Redirect("/a", "/b?step=2");
        server.Redirect("/b", server.Url("/c"), 307);
        server.Respond("/c", 200, "here");

        using var request = WaitDone(WebRequest.Get(server.Url("/a"), KeyHeaders()));

        Assert.Equal("here", request.text);
        Assert.Equal(["/a", "/b?step=2", "/c"], server.requests.Select(r => r.target));
        Assert.All(server.requests, r => Assert.Equal((Secret, "mine"), (r.headers["X-RapidAPI-Key"], r.headers["X-Custom"])));
    }

    [Theory]
    [InlineData("/loop", "redirected more than 5 times", 6)]
    [InlineData("ftp://127.0.0.1/file", "redirected to an address that is not http or https", 1)]
    [InlineData("file:///etc/passwd", "redirected to an address that is not http or https", 1)]
    public void Redirects_AreBoundedAndStayOnTheWeb(string location, string expected, int requests)
    {
        // With "/loop" the address redirects to itself: the first request and five followed
        // redirects make six, and the next redirect is an error. For the other schemes the count
        // of 1 shows that the request ended at the first answer.
        server.Redirect("/loop", location);

        using var request = WaitDone(WebRequest.Get(server.Url("/loop"), KeyHeaders()));

        Assert.True(request.isNetworkError);
        Assert.Contains(expected, request.error);
        Assert.Null(request.bytes);
        Assert.Equal(requests, server.requests.Count);
    }

    [Fact]
    public void Redirect_WithoutALocation_IsTheAnswer()
    {
        server.Respond("/nowhere", 302, "no location");

        using var request = WaitDone(WebRequest.Get(server.Url("/nowhere")));

        // With nowhere to go, the 302 is taken as the final answer; it lies outside 2xx, so it
        // counts as an HTTP error and keeps its body.
        Assert.True(request.isHttpError);
        Assert.Equal((302, "no location"), (request.responseCode, request.text));
    }

    [Theory]
    [InlineData("http status")]
    [InlineData("cut off")]
    [InlineData("too large")]
    [InlineData("refused")]
    [InlineData("aborted")]
    [InlineData("line break in a value")]
    public void ErrorText_NeverShowsAHeaderValue(string failure)
    {
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer " + Secret, ["X-Api-Key"] = Secret };
        // The routes are set up for all cases, though each case uses one at most.
        server.Respond("/missing", 404, "no");
        server.CutOff("/cut", 1000, 10);
        server.Respond("/big", 200, new byte[2000]);
        server.Stall("/stall");

        WebRequest request;
        switch (failure)
        {
            case "refused":
                request = WebRequest.Get($"http://127.0.0.1:{LoopbackServer.UnusedPort()}/", headers);
                break;
            case "aborted":
                request = WebRequest.Get(server.Url("/stall"), headers);
                // The request must be in flight, so that the error comes from the abort and not
                // from a failed connection.
                WaitFor(() => server.requests.Count == 1, "the server got no request");
                request.Abort();
                break;
            case "line break in a value":
                // Written out as it stands, the line break would end this header and make the rest
                // of the value a header of its own.
                headers["X-Extra"] = Secret + "\r\nInjected: yes";
                request = WebRequest.Get(server.Url("/missing"), headers);
                Assert.True(request.isDone);
                // The message names the header, so the caller can find the bad one; the check
                // further down makes sure that its value is left out.
                Assert.Contains("X-Extra", request.error);
                break;
            default:
                var path = failure switch { "http status" => "/missing", "cut off" => "/cut", _ => "/big" };
                // The limit of 1000 makes the 2000-byte body too large, but it lets through the
                // 1000 bytes that "/cut" declares, so that case fails for being cut off and not
                // for its size.
                request = WebRequest.Get(server.Url(path), headers, maxBytes: 1000);
                break;
        }

        using (request)
        {
            WaitDone(request);
            // Each case has to end in an error; without a text the search for the secret would
            // have nothing to look through.
            Assert.NotNull(request.error);
            Assert.DoesNotContain(Secret, request.error);
        }
        Assert.All(server.requests, r => Assert.False(r.headers.ContainsKey("Injected")));
    }
}
