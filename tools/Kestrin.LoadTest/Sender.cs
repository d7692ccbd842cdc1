using System.Buffers.Text;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Kestrin.LoadTest;

/// <summary>One client's keep-alive connection that posts prepared requests and reads whole answers with as little
/// work of its own as it can, as an independent load generator does: every request's bytes are made once, and of an
/// answer only the status line, the length (or the chunk sizes) and the first bytes are looked at. The framework's
/// HTTP client spent two to three times the CPU per request that wrk does, so on a machine the server shares it
/// measured itself. A refusal is named by its HTTP status or by the contract's negative result ("result -1").</summary>
internal sealed class Sender(DnsEndPoint server)
{
    private readonly byte[] buffer = new byte[64 * 1024];
    private Socket? socket;
    private int start, end;
    private readonly Dictionary<(string, byte[]?), byte[]> requests = new();

    /// <summary>The first bytes of the last answer's body (up to the buffer's size).</summary>
    public byte[] LastBody { get; private set; } = [];

    /// <summary>The answer's body length and refusal (none for a success).</summary>
    public async Task<(int length, string? refusal)> PostAsync(string path, byte[]? body, Latencies? into)
    {
        var began = Stopwatch.GetTimestamp();
        string? refusal;
        var length = 0;
        try
        {
            (var status, length, var head) = await ExchangeAsync(Request(path, body));
            refusal = status is < 200 or > 299 ? "http " + status
                : head.AsSpan().StartsWith("{\"result\":-"u8) ? "result " + ResultOf(head) : null;
            LastBody = head;
        }
        catch (Exception e) when (e is SocketException or IOException or InvalidDataException)
        {
            refusal = "network " + (e is SocketException s ? s.SocketErrorCode.ToString() : e.GetType().Name);
            Close();
        }
        into?.Add(Stopwatch.GetTimestamp() - began, refusal);
        return (length, refusal);
    }

    private byte[] Request(string path, byte[]? body)
    {
        if (requests.TryGetValue((path, body), out var bytes)) return bytes;
        var head = body is null
            ? $"GET /{path} HTTP/1.1\r\nHost: {server.Host}:{server.Port}\r\n\r\n"
            : $"POST /{path} HTTP/1.1\r\nHost: {server.Host}:{server.Port}\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n";
        bytes = [.. Encoding.ASCII.GetBytes(head), .. body ?? []];
        // a player's few requests are made once; a stream of new bodies (the fill) is not kept
        if (requests.Count >= 256) requests.Clear();
        requests[(path, body)] = bytes;
        return bytes;
    }

    private async Task<(int status, int length, byte[] head)> ExchangeAsync(byte[] request)
    {
        if (socket is null)
        {
            socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(server);
            start = end = 0;
        }
        await socket.SendAsync(request, SocketFlags.None);
        // status line and headers
        int headerEnd;
        while ((headerEnd = buffer.AsSpan(start, end - start).IndexOf("\r\n\r\n"u8)) < 0) await FillAsync();
        var headers = buffer.AsSpan(start, headerEnd);
        if (headers.Length < 12 || !Utf8Parser.TryParse(headers[9..12], out int status, out _)) throw new InvalidDataException("not an HTTP answer");
        var contentLength = -1;
        var chunked = false;
        var close = false;
        foreach (var range in headers.Split("\r\n"u8))
        {
            var line = headers[range];
            if (StartsWith(line, "content-length:")) Utf8Parser.TryParse(line[15..].Trim((byte)' '), out contentLength, out _);
            else if (StartsWith(line, "transfer-encoding:")) chunked = line.IndexOf("chunked"u8) >= 0;
            else if (StartsWith(line, "connection:")) close = line.IndexOf("close"u8) >= 0;
        }
        start += headerEnd + 4;
        var head = new List<byte>(64);
        var length = 0;
        if (chunked)
        {
            while (true)
            {
                int lineEnd;
                while ((lineEnd = buffer.AsSpan(start, end - start).IndexOf("\r\n"u8)) < 0) await FillAsync();
                var size = Convert.ToInt32(Encoding.ASCII.GetString(buffer, start, lineEnd).Split(';')[0].Trim(), 16);
                start += lineEnd + 2;
                await BodyAsync(size + 2, head, size);
                length += size;
                if (size == 0) break;
            }
        }
        else if (contentLength > 0)
        {
            await BodyAsync(contentLength, head, contentLength);
            length = contentLength;
        }
        if (close) Close();
        return (status, length, head.ToArray());
    }

    // takes n bytes of body, keeping the first of the first `keep` for the refusal check
    private async Task BodyAsync(int n, List<byte> head, int keep)
    {
        while (n > 0)
        {
            if (start == end) await FillAsync();
            var take = Math.Min(n, end - start);
            var kept = Math.Min(take, Math.Max(0, Math.Min(keep, 32) - head.Count));
            for (var i = 0; i < kept; i++) head.Add(buffer[start + i]);
            keep -= take;
            start += take;
            n -= take;
        }
    }

    private async Task FillAsync()
    {
        if (start > 0)
        {
            Buffer.BlockCopy(buffer, start, buffer, 0, end - start);
            end -= start;
            start = 0;
        }
        if (end == buffer.Length) throw new InvalidDataException("answer head too long");
        var read = await socket!.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None);
        if (read == 0) throw new IOException("the server closed the connection");
        end += read;
    }

    private static bool StartsWith(ReadOnlySpan<byte> line, string name)
    {
        if (line.Length < name.Length) return false;
        for (var i = 0; i < name.Length; i++) if ((line[i] | 0x20) != name[i] && line[i] != name[i]) return false;
        return true;
    }

    private void Close()
    {
        socket?.Dispose();
        socket = null;
    }

    private static string ResultOf(byte[] body)
    {
        var digits = body.AsSpan("{\"result\":".Length);
        var stop = digits.IndexOfAny("},"u8);
        return Encoding.ASCII.GetString(stop < 0 ? digits : digits[..stop]);
    }
}
