using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kestrin.Client.Tests;

/// <summary>A small Kestrel server on a loopback port that records every POST and answers from a script, for the
/// transport cases the game server never produces (error statuses, delays, odd bodies).</summary>
public sealed class ProbeServer : IAsyncDisposable
{
    public sealed record Hit(string PathAndQuery, byte[] Body, string ContentType, DateTime Started, DateTime Answered, string Authorization = "");
    /// <summary>An answer: its status and body, after a delay or once <paramref name="Until"/> has completed.</summary>
    public sealed record Reply(int Status = 200, string Body = "{}", int DelayMs = 0, Task? Until = null);

    private readonly WebApplication app;
    private readonly ConcurrentQueue<Reply> script = new();
    public readonly ConcurrentQueue<Hit> Hits = new();
    /// <summary>The path and query of every POST as it arrives, before its answer.</summary>
    public readonly ConcurrentQueue<string> Arrivals = new();
    public Reply Default { get; set; } = new();
    /// <summary>Chooses the answer from the path and query and the body, before the script and the default.</summary>
    public Func<string, string, Reply?>? Respond { get; set; }
    public string BaseAddress { get; }

    private ProbeServer(WebApplication app, string address) => (this.app, BaseAddress) = (app, address);

    public static async Task<ProbeServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        ProbeServer? probe = null;
        app.MapPost("/{**path}", async (HttpContext http) =>
        {
            var started = DateTime.UtcNow;
            using var ms = new MemoryStream();
            await http.Request.Body.CopyToAsync(ms);
            var pathAndQuery = http.Request.Path + http.Request.QueryString;
            probe!.Arrivals.Enqueue(pathAndQuery);
            var reply = probe!.Respond?.Invoke(pathAndQuery.ToString(), System.Text.Encoding.UTF8.GetString(ms.ToArray()))
                ?? (probe.script.TryDequeue(out var r) ? r : probe.Default);
            if (reply.DelayMs > 0) await Task.Delay(reply.DelayMs);
            if (reply.Until is not null) await reply.Until;
            probe.Hits.Enqueue(new Hit(http.Request.Path + http.Request.QueryString, ms.ToArray(),
                http.Request.ContentType ?? "", started, DateTime.UtcNow, http.Request.Headers.Authorization.ToString()));
            http.Response.StatusCode = reply.Status;
            await http.Response.WriteAsync(reply.Body);
        });
        await app.StartAsync();
        probe = new ProbeServer(app, app.Urls.First().TrimEnd('/') + "/");
        return probe;
    }

    public void Script(params Reply[] replies)
    {
        foreach (var r in replies) script.Enqueue(r);
    }

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
