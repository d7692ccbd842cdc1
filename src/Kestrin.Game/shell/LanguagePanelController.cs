using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>The language panel in front of the options: the four game languages, the current one marked. Picking
/// another changes the game language behind the loading canvas and opens the loading scene, which signs the player
/// in to the new language's realm as a launch does; the close button and the back key close the panel.</summary>
public class LanguagePanelController : Component, IBackAction
{
    public const string ResourceName = "UI_LanguagePanel";
    public const string HideTrigger = "HideLanguagePanel";
    public const string CloseButtonName = "LanguagePanelCloseButton";
    public const string CurrentMarkName = "LanguagePanelCurrentMark";

    /// <summary>The button of a language ("LanguagePanelButton_Polish").</summary>
    public static string ButtonName(DeviceLanguage language) => "LanguagePanelButton_" + GameLanguage.NameOf(language);

    public Animator? panelAnimator;

    private BackManager? backManager;
    private bool picked;

    protected override void Start()
    {
        panelAnimator = GetComponent<Animator>();
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    public void OnLanguageButtonClick(DeviceLanguage language)
    {
        if (picked) return;
        PlayClick();
        if (language == LanguageController.instance.SystemLanguage)
        {
            Hide();
            return;
        }
        picked = true;
        var scenes = gameObject.Runtime.Scenes;
        var scene = scenes.Has(LoadingSceneController.LoadingScene) ? LoadingSceneController.LoadingScene : LoadingSceneController.MainMenuScene;
        void Change() => LanguageController.instance.ChangeLanguage(language);
        var canvas = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        if (canvas.IsAlive() && !canvas!.IsDestroyPending)
        {
            canvas.StartLoadingCanvasAnimation(scene, Change);
            return;
        }
        Change();
        scenes.LoadScene(scene);
    }

    public void OnCloseButtonClick()
    {
        PlayClick();
        Hide();
    }

    public void OnBackAction() => OnCloseButtonClick();

    private void Hide()
    {
        if (panelAnimator is null || !panelAnimator.SetTrigger(HideTrigger)) DestroyLanguagePanelOnAnimationEnd();
    }

    /// <summary>Called by the end of the hide animation.</summary>
    public void DestroyLanguagePanelOnAnimationEnd()
    {
        backManager?.UnregisterObject(this);
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    private static void PlayClick() => AudioController.instance.Play("snd_button", null, false, false);
}
