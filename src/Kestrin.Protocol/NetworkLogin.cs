namespace Kestrin.Protocol;

/// <summary>The body of a login.</summary>
public class NetworkLogin : NetworkJson
{
}
