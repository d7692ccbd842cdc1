namespace Kestrin.Protocol;

/// <summary>The body of a change of nickname, gender (1 male, 2 female) and avatar number.</summary>
public class NetworkChangeAvatarAndUserName : NetworkJson
{
    public string name = "";
    public int gender;
    public int profile;
}
