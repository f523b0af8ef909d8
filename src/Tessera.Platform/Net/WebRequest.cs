// A GET request that runs on a background task while the game polls it once a frame from the main thread.
using System.Net.Sockets;
using System.Text;

namespace Tessera.Platform.Net;

/// <summary>
/// Started by <see cref="Get"/>; every property may be read from any thread at any time. The results
/// (<see cref="responseCode"/>, <see cref="bytes"/>, <see cref="error"/>...) are set together when
/// <see cref="isDone"/> turns true. There is no timeout: the caller watches <see cref="progress"/> or
/// <see cref="bytesReceived"/> for stalls and calls <see cref="Abort"/>.
/// Redirects are followed here rather than by <see cref="HttpClient"/>, which would carry custom headers
/// (the gallery key) to any host: at most <see cref="MaxRedirects"/>, to http and https only, and the
/// caller's headers go only to the origin (scheme, host and port) of the address asked for. Once a
/// redirect leaves that origin they are not sent again, even on a way back.
/// </summary>
public sealed class WebRequest : IDisposable
{
    public const long DefaultMaxBytes = 32L * 1024 * 1024;
    public const int MaxRedirects = 5;

    /// <summary>Bytes at which a body of unknown length shows progress 0.5 (see <see cref="progress"/>).</summary>
    const double UnknownLengthHalfway = 256 * 1024;
    const int ChunkSize = 64 * 1024;

    // One client for the whole game so connections are pooled; stalls are the caller's business, hence no timeout.
    static readonly HttpClient client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    readonly object gate = new();
    readonly CancellationTokenSource cancel = new();
    readonly long maxBytes;
    readonly HttpMethod method = HttpMethod.Get;
    double? retryAfter;
    bool tooLarge;
    readonly (string name, string value)[] callerHeaders = [];
    string authority = "";
    long received;
    long expected = -1;
    bool done;
    bool networkError;
    bool httpError;
    string? errorText;
    int status;
    byte[]? body;
    string? bodyText;

    /// <summary>The background work; finished once the response is read or dropped (tests wait on it).</summary>
    internal readonly Task task = Task.CompletedTask;

    WebRequest(HttpMethod method, string url, IReadOnlyDictionary<string, string>? headers, byte[]? json, long maxBytes)
    {
        this.method = method;
        this.maxBytes = Math.Min(maxBytes, Array.MaxLength);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            Finish(network: true, "the address is not a valid web address");
            return;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            Finish(network: true, $"only http and https addresses can be requested (this one is {uri.Scheme})");
            return;
        }
        authority = uri.Authority;
        var message = new HttpRequestMessage(method, uri);
        if (json != null)
        {
            message.Content = new ByteArrayContent(json);
            message.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        }
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                // Header values may hold keys, so the texts below name the header and never show its value.
                if (value.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
                {
                    message.Dispose();
                    Finish(network: true, $"the value of the header \"{name}\" contains a line break or null character");
                    return;
                }
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    message.Dispose();
                    Finish(network: true, $"the header \"{name}\" cannot be sent with a request");
                    return;
                }
            }
            callerHeaders = [.. headers.Select(h => (h.Key, h.Value))];
        }
        task = Task.Run(() => RunAsync(message));
    }

    /// <summary>Starts a GET of the address; a body over <paramref name="maxBytes"/> fails the request.</summary>
    public static WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return new WebRequest(HttpMethod.Get, url, headers, null, maxBytes);
    }

    /// <summary>
    /// Starts a request of another method with an optional JSON body. A redirect of such a request is not followed (the
    /// body would have to be sent again somewhere else): it ends the request with a network error.
    /// </summary>
    public static WebRequest Send(HttpMethod method, string url, byte[]? json, IReadOnlyDictionary<string, string>? headers = null,
        long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        return new WebRequest(method, url, headers, json, maxBytes);
    }

    public bool isDone { get { lock (gate) return done; } }

    /// <summary>Could not get a whole response: bad address, no connection, cut off, too large or aborted.</summary>
    public bool isNetworkError { get { lock (gate) return networkError; } }

    /// <summary>A response arrived with a status outside 2xx (its body is still in <see cref="bytes"/>).</summary>
    public bool isHttpError { get { lock (gate) return httpError; } }

    /// <summary>What went wrong in plain words, or null on success. Never contains a header value.</summary>
    public string? error { get { lock (gate) return errorText; } }

    /// <summary>The HTTP status, or 0 when no response arrived.</summary>
    public int responseCode { get { lock (gate) return status; } }

    public byte[]? bytes { get { lock (gate) return body; } }

    /// <summary>The body decoded as UTF-8 (without a leading byte order mark), or null when there is none.</summary>
    public string? text
    {
        get
        {
            lock (gate)
            {
                if (bodyText == null && body != null)
                    bodyText = Encoding.UTF8.GetString(body.AsSpan().StartsWith("\uFEFF"u8) ? body.AsSpan(3) : body);
                return bodyText;
            }
        }
    }

    /// <summary>The response was refused for being larger than the limit (a network error too).</summary>
    public bool isTooLarge { get { lock (gate) return tooLarge; } }

    /// <summary>Seconds the server asked the client to wait (Retry-After, as seconds or a date); null when it did not say.</summary>
    public double? retryAfterSeconds { get { lock (gate) return retryAfter; } }

    public long bytesReceived => Interlocked.Read(ref received);

    /// <summary>
    /// 0..1 through the body: the share of Content-Length received, or, with no length given, a curve
    /// that rises towards 1 with every byte (half way at 256 KiB) so a slow body still shows movement.
    /// It is 1 once a response has been read whole.
    /// </summary>
    public float progress { get { lock (gate) return done && body != null ? 1f : ProgressOf(Interlocked.Read(ref received), expected); } }

    static float ProgressOf(long got, long total)
    {
        double p = total > 0 ? (double)got / total : got / (got + UnknownLengthHalfway);
        return (float)Math.Min(p, total > 0 ? 1.0 : 0.999);
    }

    /// <summary>Stops the request; it is done at once with a network error. Does nothing once done.</summary>
    public void Abort()
    {
        if (Finish(network: true, "the request was aborted"))
            cancel.Cancel();
    }

    public void Dispose() => Abort();

    async Task RunAsync(HttpRequestMessage message)
    {
        var ct = cancel.Token;
        var origin = message.RequestUri!;
        var sendHeaders = true;
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                var uri = message.RequestUri!;
                using var response = await SendAsync(message, ct);
                var code = (int)response.StatusCode;
                if (IsRedirect(code) && response.Headers.Location is { } location)
                {
                    if (method != HttpMethod.Get)
                    {
                        Finish(network: true, "the server redirected a request that sends data", code);
                        return;
                    }
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    var refusal =
                        redirects == MaxRedirects ? $"the server redirected more than {MaxRedirects} times"
                        : next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps ? "the server redirected to an address that is not http or https"
                        : uri.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp ? "the server redirected a secure request to an address that is not secure"
                        : null;
                    if (refusal != null)
                    {
                        Finish(network: true, refusal, code);
                        return;
                    }
                    authority = next.Authority;
                    message = new HttpRequestMessage(HttpMethod.Get, next);
                    sendHeaders &= SameOrigin(next, origin);
                    if (sendHeaders)
                        foreach (var (name, value) in callerHeaders) message.Headers.TryAddWithoutValidation(name, value);
                    continue;
                }
                if (response.Headers.RetryAfter is { } wait)
                {
                    var seconds = wait.Delta?.TotalSeconds ?? (wait.Date is { } at ? (at - DateTimeOffset.UtcNow).TotalSeconds : 0);
                    lock (gate) retryAfter = Math.Max(0, seconds);
                }
                await ReadBodyAsync(response, code, ct);
                return;
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // Abort has already recorded the outcome.
        }
        catch (Exception e)
        {
            Finish(network: true, Describe(e));
        }
        // The token source is left undisposed: it has no timer, and Abort may still cancel it from another thread.
    }

    static async Task<HttpResponseMessage> SendAsync(HttpRequestMessage message, CancellationToken ct)
    {
        using (message) return await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, ct);
    }

    // The statuses HttpClient itself follows; every request here is a GET, so each is followed with a GET.
    static bool IsRedirect(int code) => code is 300 or 301 or 302 or 303 or 307 or 308;

    static bool SameOrigin(Uri a, Uri b) =>
        Uri.Compare(a, b, UriComponents.Scheme | UriComponents.Host | UriComponents.StrongPort,
            UriFormat.UriEscaped, StringComparison.OrdinalIgnoreCase) == 0;

    async Task ReadBodyAsync(HttpResponseMessage response, int code, CancellationToken ct)
    {
        var length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
        {
            lock (gate) tooLarge = true;
            Finish(network: true, $"the response is too large ({length} bytes, the limit is {maxBytes})", code);
            return;
        }
        lock (gate) expected = length ?? -1;
        await using var stream = await response.Content.ReadAsStreamAsync(ct);
        var data = length is long known ? await ReadKnownAsync(stream, (int)known, ct) : await ReadUnknownAsync(stream, ct);
        if (data == null)
        {
            lock (gate) tooLarge = true;
            Finish(network: true, $"the response is larger than the limit of {maxBytes} bytes", code);
            return;
        }
        var ok = code is >= 200 and <= 299;
        Finish(network: false, ok ? null : $"the server answered with status {code}", code, data, httpFailed: !ok);
    }

    /// <summary>
    /// Reads a body of the announced length into a buffer that doubles as bytes come, up to that length, so a length
    /// announced and never sent costs nothing; the buffer ends exactly as long as the body.
    /// </summary>
    async Task<byte[]> ReadKnownAsync(Stream stream, int length, CancellationToken ct)
    {
        var data = new byte[Math.Min(length, ChunkSize)];
        var filled = 0;
        while (filled < length)
        {
            if (filled == data.Length) Array.Resize(ref data, (int)Math.Min(length, 2L * data.Length));
            var n = await stream.ReadAsync(data.AsMemory(filled, Math.Min(ChunkSize, data.Length - filled)), ct);
            if (n == 0) throw new HttpIOException(HttpRequestError.ResponseEnded);
            filled += n;
            Interlocked.Add(ref received, n);
        }
        return data;
    }

    /// <summary>Reads to the end, or returns null as soon as the body passes the limit.</summary>
    async Task<byte[]?> ReadUnknownAsync(Stream stream, CancellationToken ct)
    {
        using var data = new MemoryStream();
        var chunk = new byte[ChunkSize];
        int n;
        while ((n = await stream.ReadAsync(chunk, ct)) > 0)
        {
            if (data.Length + n > maxBytes) return null;
            data.Write(chunk, 0, n);
            Interlocked.Add(ref received, n);
        }
        return data.ToArray();
    }

    /// <summary>Records the outcome unless one is already recorded; true when this call recorded it.</summary>
    bool Finish(bool network, string? message, int code = 0, byte[]? data = null, bool httpFailed = false)
    {
        lock (gate)
        {
            if (done) return false;
            done = true;
            networkError = network;
            httpError = httpFailed;
            errorText = message;
            status = code;
            body = data;
            return true;
        }
    }

    // Built from the error kind only: exception messages can quote request details.
    string Describe(Exception e)
    {
        var kind = e switch
        {
            HttpRequestException h => h.HttpRequestError,
            HttpIOException io => io.HttpRequestError,
            _ => HttpRequestError.Unknown,
        };
        var socket = FindSocketError(e);
        return kind switch
        {
            HttpRequestError.NameResolutionError => $"could not find the server {authority}",
            HttpRequestError.ConnectionError => $"could not connect to {authority}{SocketReason(socket)}",
            HttpRequestError.SecureConnectionError => $"could not set up a secure connection to {authority}",
            HttpRequestError.ResponseEnded => "the connection closed before the whole response arrived",
            HttpRequestError.InvalidResponse or HttpRequestError.HttpProtocolError => "the server sent a response that is not valid HTTP",
            HttpRequestError.ConfigurationLimitExceeded => "the response headers are too large",
            _ when socket != null || e is IOException => $"the connection to {authority} failed{SocketReason(socket)}",
            _ => $"the request failed ({e.GetType().Name})",
        };
    }

    static SocketError? FindSocketError(Exception? e)
    {
        for (; e != null; e = e.InnerException)
            if (e is SocketException s) return s.SocketErrorCode;
        return null;
    }

    static string SocketReason(SocketError? code) => code switch
    {
        SocketError.ConnectionRefused => " (connection refused)",
        SocketError.ConnectionReset => " (connection reset)",
        SocketError.TimedOut => " (timed out)",
        SocketError.NetworkUnreachable or SocketError.HostUnreachable => " (network unreachable)",
        _ => "",
    };
}
