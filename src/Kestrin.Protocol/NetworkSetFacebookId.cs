namespace Kestrin.Protocol;

/// <summary>The body linking the player's social-network id.</summary>
public class NetworkSetFacebookId : NetworkJson
{
    public string facebook_id = "";
}
