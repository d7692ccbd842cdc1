using Kestrin.Game.Profile;

namespace Kestrin.Game.Platform;

/// <summary>The social network's SDK of the run: the desktop network of the game server until something else is
/// made active (tests put their own).</summary>
public static class SocialNetworkSdk
{
    private static ISocialNetworkSdk? active;

    public static ISocialNetworkSdk Active
    {
        get => active ??= new DesktopSocialNetwork(PlayerProfile);
        set => active = value;
    }

    /// <summary>The player shows their nickname and avatar on the network.</summary>
    public static SocialProfile PlayerProfile()
    {
        var player = UserPreferences.instance.playerData;
        return new SocialProfile(player.playerName, player.playerAvatar, player.playerGender == GENDER.FEMALE ? 1 : 0);
    }
}
