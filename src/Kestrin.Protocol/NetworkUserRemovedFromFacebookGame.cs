namespace Kestrin.Protocol;

/// <summary>The answer naming the room the player was removed from.</summary>
public class NetworkUserRemovedFromFacebookGame
{
    public int room_id;
}
