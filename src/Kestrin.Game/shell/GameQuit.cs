using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Quits the application with the profile written first, so nothing of the run is lost.</summary>
public static class GameQuit
{
    public static void Quit()
    {
        UserPreferences.instance.Save();
        Runtime.Current.Device.Quit();
    }
}
