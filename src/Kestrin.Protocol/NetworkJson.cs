namespace Kestrin.Protocol;

/// <summary>The base of every request body: who asks, and from which platform.</summary>
public class NetworkJson
{
    public string user_id = "";
    public bool ios;
}
