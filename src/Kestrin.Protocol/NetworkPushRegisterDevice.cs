namespace Kestrin.Protocol;

/// <summary>The body registering the device for notifications, with the game language's number.</summary>
public class NetworkPushRegisterDevice : NetworkJson
{
    public string device_id = "";
    public int language;
}
