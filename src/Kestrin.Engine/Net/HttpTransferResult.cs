namespace Kestrin.Engine;

/// <summary>How a transfer ended.</summary>
public enum HttpTransferOutcome
{
    /// <summary>The server answered with a success status; the body is the answer.</summary>
    Success,
    /// <summary>The server answered with an error status (400 and above, or a status that is not a success).</summary>
    HttpError,
    /// <summary>No answer: no connection, refused, the name did not resolve, or the time-out passed.</summary>
    NetworkError,
}

/// <summary>The outcome of one HTTP transfer: how it ended, the status code when there was an answer, and the
/// answer's bytes.</summary>
public sealed class HttpTransferResult
{
    public HttpTransferResult(HttpTransferOutcome outcome, int statusCode, byte[] body, string error = "")
    {
        Outcome = outcome;
        StatusCode = statusCode;
        Body = body;
        Error = error;
    }

    public HttpTransferOutcome Outcome { get; }

    /// <summary>The HTTP status code; 0 when no answer came.</summary>
    public int StatusCode { get; }

    /// <summary>The answer's bytes (empty when there was none).</summary>
    public byte[] Body { get; }

    /// <summary>What went wrong, for the log; empty on success.</summary>
    public string Error { get; }

    public bool IsSuccess => Outcome == HttpTransferOutcome.Success;

    /// <summary>The body read as UTF-8 text.</summary>
    public string BodyText => System.Text.Encoding.UTF8.GetString(Body);

    public override string ToString() => Outcome == HttpTransferOutcome.NetworkError
        ? $"NetworkError ({Error})"
        : $"{Outcome} {StatusCode}, {Body.Length} bytes";
}
