namespace Kestrin.Game.Server;

/// <summary>One request to the game server: who receives the answer (none for fire-and-forget), its kind and its
/// JSON body.</summary>
public sealed class HttpRequest : IEquatable<HttpRequest>
{
    public INetworkReciver? sender;
    public HttpRequestType requestType;
    public string data = "";
    /// <summary>Where it is posted; set when it is queued.</summary>
    public string url = "";

    public HttpRequest() { }

    public HttpRequest(INetworkReciver? sender, HttpRequestType requestType, string? data)
    {
        this.sender = sender;
        this.requestType = requestType;
        this.data = data ?? "";
    }

    public bool Equals(HttpRequest? other) =>
        other is not null && ReferenceEquals(sender, other.sender) && requestType == other.requestType && data == other.data;

    public override bool Equals(object? obj) => Equals(obj as HttpRequest);

    public override int GetHashCode() =>
        unchecked((sender?.GetHashCode() ?? 0) + requestType.GetHashCode() + (data ?? "").GetHashCode(StringComparison.Ordinal));
}
