namespace Kestrin.Protocol;

/// <summary>The body asking for a room's state.</summary>
public class NetworkGetRoomState : NetworkJson
{
    public int room_id;
}
