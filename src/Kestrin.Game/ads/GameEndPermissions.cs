using Kestrin.Game.Profile;

namespace Kestrin.Game.Ads;

/// <summary>Whether the rating panel or an interstitial is due after a finished game.</summary>
public static class GameEndPermissions
{
    public static bool CanRateAppBeShow()
    {
        var player = UserPreferences.instance.playerData;
        if (player.gameRated) return false;
        var globals = Globals.instance;
        return IsDue(player.completedGamesNumber, globals.rateAppPanelFirstAppearAfterLevel, globals.rateAppPanelShowFrequency);
    }

    public static bool CanAdBeShow()
    {
        var globals = Globals.instance;
        return IsDue(UserPreferences.instance.playerData.completedGamesNumber, globals.showAdsFirstAppearAfterLevel, globals.showAdsFrequency);
    }

    /// <summary>Due from the first count on, every <paramref name="frequency"/> games; 0 only at the first count,
    /// a negative frequency after every game.</summary>
    public static bool IsDue(int completedGames, int firstAfter, int frequency)
    {
        var d = completedGames - firstAfter;
        if (d < 0) return false;
        if (frequency < 0) return true;
        return frequency == 0 ? d == 0 : d % frequency == 0;
    }
}
