namespace Kestrin.Protocol;

/// <summary>One player of an online room.</summary>
public class NetworkUser
{
    public string name = "";
    /// <summary>The player's money at the start of the current step.</summary>
    public int score;
    /// <summary>1 male, 2 female.</summary>
    public int gender;
    public int avatar;
    /// <summary>1 while the player is in the game, 0 once out.</summary>
    public int is_connected;
    public string facebook_id = "";
    public List<NetworkMove> moves = new();
}
