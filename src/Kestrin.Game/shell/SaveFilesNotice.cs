using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Tells the player, once, that a save file could not be read and was kept aside.</summary>
public static class SaveFilesNotice
{
    public const string TitleKey = "SaveFiles_Unreadable_Title";
    public const string MessageKey = "SaveFiles_Unreadable_Message";

    /// <summary>Opens the notice when this run found an unreadable save file not yet told; true when it opened.</summary>
    public static bool TryOpen()
    {
        if (!Runtime.Current.Layouts.Has(ConnectionNeededPanel.ResourceName)) return false;
        if (UserPreferences.instance.TakeUnreadableFiles().Count == 0) return false;
        ConnectionNeededPanel.Open(TitleKey, MessageKey, "Shell/icon_document");
        return true;
    }
}
