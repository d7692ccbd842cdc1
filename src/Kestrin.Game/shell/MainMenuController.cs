/*
 * Turns the main menu's buttons into scene changes, panels or a web address. On start it finds the
 * scene's loading canvas, registers for the back key and gives the consent panel and two notices
 * their chance to open. Scene entries go through ChangeScene to that canvas, which fades before
 * loading; without a canvas they do nothing. The back key goes to the quit question, and the
 * registration ends with the menu.
 */
using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Shell;

/// <summary>The main menu's entries; the back key here leaves the game (asking first on a desktop).</summary>
public class MainMenuController : Component, IBackAction
{
    public const string FacebookPackage = "com.facebook.katana";
    /// <summary>The newest version of the social network's app that cannot open a web page inside itself.</summary>
    public const int LastVersionWithoutFacewebModal = 3002849;
    public const string OptionsPanelResource = "UI_OptionsPanel";
    public const string RankingPanelResource = "UI_RankingPanel";
    public const string RivalryScene = "MultiplayerMode";

    public LoadingCanvasController? loadingCanvasController;

    private BackManager? backManager;

    protected override void Start()
    {
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
        // With consent already stored this opens nothing and passes the consent on to Globals, so
        // it matters on every visit to the menu.
        RODO.TryOpenRODOPanel();
        SaveFilesNotice.TryOpen();
        LanguageChangeNotice.TryOpen();
    }

    /// <summary>
    /// The null check covers a menu destroyed before Start has registered it.
    /// </summary>
    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    public void OnStoryModeClick()
    {
        ChangeScene("StoryMode");
        PlayClick();
    }

    public void OnRivalryClick()
    {
        ChangeScene(RivalryScene);
        PlayClick();
    }

    public void OnOptionsClick()
    {
        PlayClick();
        GameObject.Instantiate(OptionsPanelResource);
    }

    public void OnRankingClick()
    {
        PlayClick();
        if (gameObject.Runtime.Layouts.Has(RankingPanelResource)) GameObject.Instantiate(RankingPanelResource);
        else ConnectionNeededPanel.Open("MainMenu_Ranking", "MainMenu_RankingNeedsConnection");
    }

    public void OnFacebookButtonClick()
    {
        PlayClick();
        gameObject.Runtime.Device.OpenURL(FanPageAddress(PackageManager.current, Globals.instance));
    }

    /// <summary>Straight into a normal match of the highest unlocked level.</summary>
    public void ShortcutToGameRoom()
    {
        // Must be set before the scene change is requested, because the load starts within that
        // call when no fade can play.
        Globals.instance.levelData = new StoryModeLevelData(Globals.instance.progressManager.GetUnlockedLevelId(), LevelType.Normal);
        ChangeScene("GameRoom");
    }

    public void OnBackAction() => QuitConfirmPanel.QuitOrAsk();

    /// <summary>The fan page: in the social network's app when a version that can show it is installed, else in the browser.</summary>
    public static string FanPageAddress(IPackageManager packages, Globals globals)
    {
        // The version is asked for only once the package is found in the list; without it the
        // browser link is returned.
        var installed = false;
        foreach (var name in packages.GetInstalledPackages(0))
            if (name == FacebookPackage) installed = true;
        if (!installed) return globals.fbFanpageLink;

        int versionCode;
        try
        {
            versionCode = packages.GetPackageVersionCode(FacebookPackage, 0);
        }
        catch (Exception)
        {
            DebugUtil.Log("InvalidFBVersionCode");
            // A failed query counts as an old version: -1 is below the limit, so the installed app
            // still gets fbFanpageApplication. The comparison is strict, so 3002849 gets that too
            // and 3002850 is the first to get the web page form.
            versionCode = -1;
        }
        return versionCode > LastVersionWithoutFacewebModal
            ? "fb://facewebmodal/f?href=" + globals.fbFanpageLink
            : globals.fbFanpageApplication;
    }

    /// <summary>
    /// A second click during the fade replaces the target, so the last entry clicked wins; an
    /// unknown scene name is only logged.
    /// </summary>
    private void ChangeScene(string scene) => loadingCanvasController?.StartLoadingCanvasAnimation(scene);

    private static void PlayClick() => AudioController.instance.Play("snd_button", null, false, false);
}
