namespace Kestrin.Protocol;

/// <summary>The body asking for the player's friends games.</summary>
public class NetworkGetFacebookGames : NetworkJson
{
}
