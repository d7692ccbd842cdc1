namespace Kestrin.Protocol;

/// <summary>The body of a registration: nickname, gender (1 male, 2 female) and avatar number.</summary>
public class NetworkRegister : NetworkJson
{
    public string name = "";
    public int gender;
    public int profile;
}
