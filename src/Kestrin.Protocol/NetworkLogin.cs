namespace Kestrin.Game.Server;

/// <summary>The body of a login.</summary>
public class NetworkLogin : NetworkJson
{
}
