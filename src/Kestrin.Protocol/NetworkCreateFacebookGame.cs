namespace Kestrin.Protocol;

/// <summary>The body creating a friends room with one to three invited social-network ids.</summary>
public class NetworkCreateFacebookGame : NetworkJson
{
    public List<string> invited_friends = new();
}
