using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The privacy consent: the consent panel opens on every main menu and nickname scene until the player agrees.</summary>
public static class RODO
{
    public const string InfoPanelResource = "RODO_Info";
    public const string PrivacyMenuResource = "RODO_Privacy_Menu";
    public const string CancelConsentResource = "RODO_CancelConsent_Sucessfully";

    /// <summary>Shows the consent panel when consent is missing; otherwise hands the given consent on.</summary>
    public static void TryOpenRODOPanel()
    {
        if (UserPreferences.instance.playerData.RODOAccepted) Globals.instance.OnRodoAccepted();
        else GameObject.Instantiate(InfoPanelResource);
    }
}
