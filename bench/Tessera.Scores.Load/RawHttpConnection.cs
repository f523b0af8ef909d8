using System.Buffers.Text;
using System.Net.Sockets;
using System.Text;

namespace Tessera.Scores.Load;

/// <summary>
/// One keep-alive HTTP/1.1 connection that sends requests built before the timed phase and reads each response's
/// status and body (by Content-Length or chunked): the load shares the machine with the service and the database,
/// so its own CPU per request is kept far below theirs.
/// </summary>
public sealed class RawHttpConnection : IDisposable
{
    private readonly Socket socket;
    private byte[] input = new byte[16 * 1024];
    private int start;
    private int end;
    private byte[] body = new byte[16 * 1024];
    private static readonly byte[] lineEnd = "\r\n"u8.ToArray();
    private static readonly byte[] headEnd = "\r\n\r\n"u8.ToArray();

    private RawHttpConnection(Socket socket) => this.socket = socket;

    public static async Task<RawHttpConnection> OpenAsync(Uri address)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(address.Host, address.Port);
        return new RawHttpConnection(socket);
    }

    /// <summary>A request's bytes: the method, the path, the Host and optional Authorization headers and a JSON body.</summary>
    public static byte[] Request(Uri address, string method, string path, string? authorization, string? json = null)
    {
        var text = new StringBuilder().Append(method).Append(' ').Append(path).Append(" HTTP/1.1\r\nHost: ")
            .Append(address.Authority).Append("\r\n");
        if (authorization is not null)
            text.Append("Authorization: ").Append(authorization).Append("\r\n");
        if (json is not null)
            text.Append("Content-Type: application/json\r\nContent-Length: ").Append(Encoding.UTF8.GetByteCount(json)).Append("\r\n");
        text.Append("\r\n").Append(json);
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Sends the request and reads its response: the status code and the body (valid until the next call).</summary>
    public async Task<(int status, ReadOnlyMemory<byte> body)> SendAsync(byte[] request)
    {
        await socket.SendAsync(request, SocketFlags.None);
        var headerEnd = await FindAsync(headEnd);
        var head = input.AsSpan(start, headerEnd - start);
        var status = int.Parse(Encoding.ASCII.GetString(head.Slice(9, 3)), System.Globalization.CultureInfo.InvariantCulture);
        var length = ContentLength(head);
        var chunked = length < 0 && head.IndexOf("chunked"u8) >= 0;
        start = headerEnd + 4;
        var size = 0;
        if (chunked)
        {
            while (true)
            {
                var sizeEnd = await FindAsync(lineEnd);
                Utf8Parser.TryParse(input.AsSpan(start, sizeEnd - start), out int chunk, out _, 'x');
                start = sizeEnd + 2;
                await CopyAsync(chunk, size);
                size += chunk;
                await FindAsync(lineEnd);
                start += 2;
                if (chunk == 0)
                    break;
            }
        }
        else if (length > 0)
        {
            await CopyAsync(length, 0);
            size = length;
        }
        return (status, body.AsMemory(0, size));
    }

    private static int ContentLength(ReadOnlySpan<byte> head)
    {
        var at = head.IndexOf("\r\nContent-Length: "u8);
        if (at < 0)
            return -1;
        Utf8Parser.TryParse(head[(at + 18)..], out int length, out _);
        return length;
    }

    /// <summary>Moves <paramref name="count"/> bytes of input to the body at <paramref name="offset"/>.</summary>
    private async Task CopyAsync(int count, int offset)
    {
        if (body.Length < offset + count)
            Array.Resize(ref body, Math.Max(body.Length * 2, offset + count));
        while (end - start < count)
            await FillAsync();
        input.AsSpan(start, count).CopyTo(body.AsSpan(offset));
        start += count;
    }

    /// <summary>The index in the input of the next <paramref name="marker"/>, reading more until it arrives.</summary>
    private async Task<int> FindAsync(byte[] marker)
    {
        while (true)
        {
            var at = input.AsSpan(start, end - start).IndexOf(marker);
            if (at >= 0)
                return start + at;
            await FillAsync();
        }
    }

    private async Task FillAsync()
    {
        if (start > 0)
        {
            input.AsSpan(start, end - start).CopyTo(input);
            end -= start;
            start = 0;
        }
        if (end == input.Length)
            Array.Resize(ref input, input.Length * 2);
        var read = await socket.ReceiveAsync(input.AsMemory(end), SocketFlags.None);
        if (read == 0)
            throw new HttpRequestException("The service closed the connection.");
        end += read;
    }

    public void Dispose() => socket.Dispose();
}
