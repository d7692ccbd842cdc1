namespace Kestrin.Protocol;

/// <summary>The body taking the player out of a friends room.</summary>
public class NetworkRemoveUserFromFacebookGame : NetworkJson
{
    public int room_id;
}
