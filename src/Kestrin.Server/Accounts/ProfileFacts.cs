namespace Kestrin.Server.Accounts;

/// <summary>The members of the player's profile the server reads: the money that orders the ranking, and whose,
/// which language's and how recent the profile is, so a copy of another's, another language's or an older one is
/// refused. The rest of the profile is the game's and is stored as it came.</summary>
public sealed class ProfileFacts
{
    public int money;
    public string userId = "";
    public string saveDate = "";
    public DeviceLanguage systemLanguage = DeviceLanguage.Polish;
}
