using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Quits the application with the profile written first, so nothing of the run is lost.</summary>
public static class GameQuit
{
    public static void Quit()
    {
        // every change of the player's was saved with its date; what is left is start-up bookkeeping
        UserPreferences.instance.SaveKeepingDate();
        Runtime.Current.Device.Quit();
    }
}
