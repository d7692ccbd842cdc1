/*
 * Checks that SaveOnQuit writes player data changed since it was loaded, and writes no file when
 * nothing has changed.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Tests;

public class QuitSaveTests
{
    [Fact]
    public void Quitting_keeps_what_start_up_changed_without_a_save()
    {
        using (var w = new TempWorld())
        {
            UserPreferences.instance.playerData.gameRuns = 7;
            KestrinGame.SaveOnQuit(w.Host.Runtime);
            // Read back from the file, not from the live preferences, which would hold 7 even
            // without a save.
            var saved = CryptedFileSaver.LoadFileWithBinaryFormater<PlayerData>(w.DataFile(UserPreferences.userPreferencesFile));
            Assert.Equal(7, saved!.gameRuns);
        }

        using var fresh = new TempWorld();
        KestrinGame.SaveOnQuit(fresh.Host.Runtime);
        Assert.False(File.Exists(fresh.DataFile(UserPreferences.userPreferencesFile)));
    }
}
