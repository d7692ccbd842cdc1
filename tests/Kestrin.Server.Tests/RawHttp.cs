using System.Net.Sockets;
using System.Text;

namespace Kestrin.Server.Tests;

/// <summary>Requests written byte for byte on a socket, for the mistakes an HTTP client library will not make.</summary>
public static class RawHttp
{
    /// <summary>Sends the bytes, optionally closes the sending side, and returns the answer's status (0 when the
    /// server closed without one) and body.</summary>
    public static async Task<(int status, string body)> SendAsync(int port, byte[] request, bool closeSending = false)
    {
        using var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        var stream = client.GetStream();
        try
        {
            await stream.WriteAsync(request);
            if (closeSending) client.Client.Shutdown(SocketShutdown.Send);
        }
        catch (IOException)
        {
            // the server may stop reading and close as soon as it has seen enough
        }
        var answer = new MemoryStream();
        var buffer = new byte[8192];
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        try
        {
            int read;
            while ((read = await stream.ReadAsync(buffer, timeout.Token)) > 0)
            {
                answer.Write(buffer, 0, read);
                if (IsComplete(answer.ToArray())) break;
            }
        }
        catch (IOException)
        {
        }
        var text = Encoding.UTF8.GetString(answer.ToArray());
        if (!text.StartsWith("HTTP/1.1 ", StringComparison.Ordinal)) return (0, "");
        var body = text.IndexOf("\r\n\r\n", StringComparison.Ordinal) is var end and >= 0 ? text[(end + 4)..] : "";
        return (int.Parse(text.AsSpan(9, 3)), body);
    }

    // a whole answer with a length has arrived
    private static bool IsComplete(byte[] answer)
    {
        var text = Encoding.ASCII.GetString(answer);
        var end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (end < 0) return false;
        var header = text[..end].Split("\r\n").FirstOrDefault(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        return header is null || answer.Length - end - 4 >= int.Parse(header[15..].Trim());
    }

    public static byte[] Post(string path, string headers, byte[] body) =>
        [.. Encoding.ASCII.GetBytes($"POST {path} HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Type: application/json\r\n{headers}\r\n"), .. body];

    public static byte[] Chunked(params byte[][] chunks)
    {
        var all = new List<byte>();
        foreach (var c in chunks)
        {
            all.AddRange(Encoding.ASCII.GetBytes($"{c.Length:x}\r\n"));
            all.AddRange(c);
            all.AddRange("\r\n"u8.ToArray());
        }
        all.AddRange("0\r\n\r\n"u8.ToArray());
        return all.ToArray();
    }
}
