namespace Kestrin.Game.Server;

/// <summary>The answer to one request: the body text ("" when the transfer failed), the transport outcome and the
/// request's kind.</summary>
public sealed class HttpResponse
{
    public string data = "";
    public HttpResponseResult result;
    public HttpRequestType requestType;
    private NetworkError? networkDataAsError;

    /// <summary>The body read as an error record, built on first use: result −1 for an empty body, 0 for a body
    /// without a "result" key.</summary>
    public NetworkError GetDataError() =>
        networkDataAsError ??= data.Length == 0 ? new NetworkError { result = -1 } : JsonDecoder.FromJson<NetworkError>(data);

    /// <summary>The server refused the request or the transfer failed.</summary>
    public bool IsError() => GetDataError().result < 0 || result != HttpResponseResult.Ok;

    /// <summary>How to present a failure: no network first, then a refusal or error status, then the transport
    /// outcome.</summary>
    public HttpResponseResult GetErrorType()
    {
        if (!HttpNetworkManager.IsNetworkReachable()) return HttpResponseResult.NetworkError;
        if (GetDataError().result < 0) return HttpResponseResult.HttpError;
        return result switch
        {
            HttpResponseResult.HttpError => HttpResponseResult.HttpError,
            HttpResponseResult.NetworkError => HttpResponseResult.NetworkError,
            _ => HttpResponseResult.Ok,
        };
    }
}
