namespace Kestrin.Protocol;

/// <summary>The answer listing every friends room of the player.</summary>
public class NetworkGetFacebookGamesData
{
    public List<NetworkGameRoom> user_games = new();
}
