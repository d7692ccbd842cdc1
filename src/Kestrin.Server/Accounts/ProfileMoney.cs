namespace Kestrin.Server.Accounts;

/// <summary>The one member of the player's profile the server reads: the money that orders the ranking. The rest of
/// the profile is the game's and is stored as it came.</summary>
public sealed class ProfileMoney
{
    public int money;
}
