using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>Tells the player that the language they picked was not taken because the files of the language in use
/// could not be kept (a full or read-only disk); without it the game would just come back unchanged.</summary>
public static class LanguageChangeNotice
{
    public const string TitleKey = "LanguagePanel_Refused_Title";
    public const string MessageKey = "LanguagePanel_Refused_Message";

    /// <summary>Opens the notice once after a refused change; true when it opened.</summary>
    public static bool TryOpen()
    {
        var globals = Globals.instance;
        if (!globals.languageChangeRefused || !Runtime.Current.Layouts.Has(ConnectionNeededPanel.ResourceName)) return false;
        globals.languageChangeRefused = false;
        ConnectionNeededPanel.Open(TitleKey, MessageKey, "Shell/icon_language");
        return true;
    }
}
