using Microsoft.AspNetCore.Connections;

namespace Kestrin.Server.Requests;

/// <summary>What becomes of a request that fails. A client's mistake the framework finds while reading (a body
/// over the limit, a broken chunk, a body shorter than its length) is a 4xx with one warning line and no stack
/// trace; a client that goes away is not an error; anything else is the server's trouble: a 503 with the
/// refusal body, never a 500 with details, logged with its exception. Every line goes through the throttle.</summary>
public sealed class RequestFailures(RequestDelegate next, ILogger<RequestFailures> log, WarningThrottle throttle)
{
    public async Task InvokeAsync(HttpContext http)
    {
        try
        {
            await next(http);
        }
        catch (BadHttpRequestException e)
        {
            throttle.Warn(log, "Bad request {Method} {Path}: {Reason} ({Status})", http.Request.Method, http.Request.Path.Value, e.Message, e.StatusCode);
            await RefuseAsync(http, e.StatusCode);
        }
        catch (Exception e) when (e is OperationCanceledException or ConnectionResetException && http.RequestAborted.IsCancellationRequested)
        {
            // the client left: there is nobody to answer
        }
        catch (Exception e)
        {
            if (throttle.TryWrite(out var leftOut))
            {
                if (leftOut > 0) log.LogWarning("{Count} similar warnings were left out of the log", leftOut);
                log.LogError(e, "Request failed: {Method} {Path}", http.Request.Method, http.Request.Path.Value);
            }
            await RefuseAsync(http, StatusCodes.Status503ServiceUnavailable);
        }
    }

    private static async Task RefuseAsync(HttpContext http, int status)
    {
        if (http.Response.HasStarted) return;
        http.Response.Clear();
        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        await http.Response.WriteAsync($"{{\"result\":{Answer.Refused}}}");
    }
}
