namespace Kestrin.Game.Server;

/// <summary>How the transfer of a request ended.</summary>
public enum HttpResponseResult
{
    Error = 0,
    /// <summary>The server answered with an HTTP error status.</summary>
    HttpError = 1,
    /// <summary>No answer: no connection, refused or timed out.</summary>
    NetworkError = 2,
    Ok = 3,
}
