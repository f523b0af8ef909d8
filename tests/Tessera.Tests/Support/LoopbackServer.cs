// A minimal HTTP/1.1 server on 127.0.0.1 for web request tests: per-test routes, raw control of the socket, recorded requests.
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tessera.Tests.Support;

public sealed record RecordedRequest(string method, string target, IReadOnlyDictionary<string, string> headers);

/// <summary>Lets a test hand out a dripping body one chunk at a time, so progress can be watched without timing.</summary>
public sealed class DripFeed
{
    readonly SemaphoreSlim chunks = new(0);
    public void Next() => chunks.Release();
    internal Task WaitAsync(CancellationToken ct) => chunks.WaitAsync(ct);
}

/// <summary>
/// Serves one request per connection and then closes it. Routes match the path without its query;
/// unknown paths get 404. Disposing stops the server and drops every open connection, stalled ones included.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    delegate Task Handler(NetworkStream stream, CancellationToken ct);

    readonly TcpListener listener;
    readonly CancellationTokenSource stop = new();
    readonly ConcurrentDictionary<string, Handler> routes = new(StringComparer.Ordinal);
    readonly ConcurrentQueue<RecordedRequest> received = new();
    readonly ConcurrentDictionary<TcpClient, bool> open = new();

    public readonly int port;

    public LoopbackServer()
    {
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAsync);
    }

    /// <summary>A port nothing listens on (it was free a moment ago), for refused connections.</summary>
    public static int UnusedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return free;
    }

    public string Url(string path) => $"http://127.0.0.1:{port}{path}";

    public IReadOnlyList<RecordedRequest> requests => received.ToArray();

    public void Respond(string path, int status, string body, params (string name, string value)[] headers) =>
        Respond(path, status, Encoding.UTF8.GetBytes(body), headers);

    public void Respond(string path, int status, byte[] body, params (string name, string value)[] headers) =>
        routes[path] = async (s, ct) =>
        {
            await s.WriteAsync(Head(status, body.Length, headers), ct);
            await s.WriteAsync(body, ct);
        };

    /// <summary>Answers with a redirect to the location (absolute or relative) and an empty body.</summary>
    public void Redirect(string path, string location, int status = 302) => Respond(path, status, "", ("Location", location));

    /// <summary>Answers 200 with a chunked body and no Content-Length.</summary>
    public void RespondChunked(string path, byte[] body, int chunkSize) =>
        routes[path] = async (s, ct) =>
        {
            await s.WriteAsync(Head(200, null), ct);
            foreach (var chunk in body.Chunk(chunkSize)) await s.WriteAsync(Chunk(chunk), ct);
            await s.WriteAsync(Chunk([]), ct);
        };

    /// <summary>Reads the request and never answers until the server is disposed.</summary>
    public void Stall(string path) => routes[path] = (_, ct) => Task.Delay(Timeout.Infinite, ct);

    /// <summary>
    /// Reads the request and never answers; the task ends when the client closes the connection (a released request),
    /// and never while the client holds it.
    /// </summary>
    public Task Hold(string path)
    {
        var closed = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        routes[path] = async (s, ct) =>
        {
            var buffer = new byte[256];
            try
            {
                while (await s.ReadAsync(buffer, ct) > 0) { }
            }
            catch (IOException) { }
            closed.TrySetResult();
        };
        return closed.Task;
    }

    /// <summary>Declares a Content-Length, sends fewer bytes and closes the connection.</summary>
    public void CutOff(string path, int declared, int sent) =>
        routes[path] = async (s, ct) =>
        {
            await s.WriteAsync(Head(200, declared), ct);
            await s.WriteAsync(new byte[sent], ct);
        };

    /// <summary>Declares a Content-Length, sends the first bytes of the body and stalls until the server is disposed.</summary>
    public void Announce(string path, long declared, int sent) =>
        routes[path] = async (s, ct) =>
        {
            await s.WriteAsync(Head(200, declared), ct);
            await s.WriteAsync(new byte[sent], ct);
            await s.FlushAsync(ct);
            await Task.Delay(Timeout.Infinite, ct);
        };

    /// <summary>Sends the headers at once, then one chunk of the body each time the feed says so.</summary>
    public DripFeed Drip(string path, byte[] body, int chunkSize, bool chunked = false)
    {
        var feed = new DripFeed();
        routes[path] = async (s, ct) =>
        {
            await s.WriteAsync(Head(200, chunked ? null : body.Length), ct);
            foreach (var chunk in body.Chunk(chunkSize))
            {
                await feed.WaitAsync(ct);
                await s.WriteAsync(chunked ? Chunk(chunk) : chunk, ct);
            }
            if (chunked) await s.WriteAsync(Chunk([]), ct);
        };
        return feed;
    }

    /// <summary>A status line and headers; no length means a chunked body.</summary>
    static byte[] Head(int status, long? contentLength, params (string name, string value)[] headers)
    {
        var head = new StringBuilder($"HTTP/1.1 {status} {(HttpStatusCode)status}\r\nConnection: close\r\n");
        head.Append(contentLength is long n ? $"Content-Length: {n}\r\n" : "Transfer-Encoding: chunked\r\n");
        foreach (var (name, value) in headers) head.Append($"{name}: {value}\r\n");
        return Encoding.ASCII.GetBytes(head.Append("\r\n").ToString());
    }

    static byte[] Chunk(byte[] data) =>
        [.. Encoding.ASCII.GetBytes($"{data.Length:X}\r\n"), .. data, .. "\r\n"u8];

    async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            open[client] = true;
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var (head, bodyRead) = await ReadHeadAsync(stream, stop.Token);
                if (head == null) return;
                var lines = head.Split("\r\n");
                var requestLine = lines[0].Split(' ');
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var line in lines.Skip(1))
                {
                    var colon = line.IndexOf(':');
                    if (colon <= 0) continue;
                    var name = line[..colon].Trim();
                    var value = line[(colon + 1)..].Trim();
                    headers[name] = headers.TryGetValue(name, out var earlier) ? $"{earlier}, {value}" : value;
                }
                // A body (the scores client's JSON) is read whole, so closing the connection does not reset it.
                if (headers.TryGetValue("Content-Length", out var length) && long.TryParse(length, out var bodyLength))
                    await SkipAsync(stream, bodyLength - bodyRead, stop.Token);
                var target = requestLine.Length > 1 ? requestLine[1] : "/";
                received.Enqueue(new RecordedRequest(requestLine[0], target, headers));
                var path = target.Split('?')[0];
                var handler = routes.TryGetValue(path, out var h) ? h : (s, ct) => s.WriteAsync(Head(404, 0), ct).AsTask();
                await handler(stream, stop.Token);
                await stream.FlushAsync(stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away or the server is stopping.
        }
        finally
        {
            open.TryRemove(client, out _);
        }
    }

    static async Task SkipAsync(NetworkStream stream, long count, CancellationToken ct)
    {
        var buffer = new byte[4096];
        while (count > 0)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(0, (int)Math.Min(buffer.Length, count)), ct);
            if (n == 0) return;
            count -= n;
        }
    }

    /// <summary>Reads up to the blank line that ends the request's headers; also how many bytes of a body came with them.</summary>
    static async Task<(string? head, int bodyRead)> ReadHeadAsync(NetworkStream stream, CancellationToken ct)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        while (data.Count < 64 * 1024)
        {
            var n = await stream.ReadAsync(buffer, ct);
            if (n == 0) return (null, 0);
            data.AddRange(buffer.AsSpan(0, n));
            var text = Encoding.Latin1.GetString(data.ToArray());
            var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return (text[..end], data.Count - end - 4);
        }
        return (null, 0);
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        foreach (var client in open.Keys) client.Dispose();
    }
}
