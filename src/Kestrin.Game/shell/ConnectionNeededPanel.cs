using Kestrin.Engine;
using Kestrin.Game.Profile;

namespace Kestrin.Game.Shell;

/// <summary>A centred notice that a feature is played online and needs a connection to the game server; its button,
/// its close button and the back key close it.</summary>
public class ConnectionNeededPanel : CenterPanelManager, IBackAction
{
    public const string ResourceName = "UI_ConnectionNeededPanel";
    public const string MessageTextName = "PanelMessageText";

    public Text? messageText;
    public string titleKey = "";
    public string messageKey = "";

    private BackManager? backManager;

    public override void CreatePanelDependecies()
    {
        base.CreatePanelDependecies();
        messageText = gameObject.GetComponentFromNamedChild<Text>(MessageTextName);
        SetOnOkButtonAction(Close);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
        ShowTexts();
    }

    /// <summary>Opens the notice with a translated title and message; <paramref name="icon"/> names another picture
    /// (under "Images/") than the offline one.</summary>
    public static ConnectionNeededPanel Open(string titleKey, string messageKey, string? icon = null)
    {
        var panel = GameObject.Instantiate(ResourceName).GetComponent<ConnectionNeededPanel>()!;
        (panel.titleKey, panel.messageKey) = (titleKey, messageKey);
        panel.ShowTexts();
        if (icon is not null && panel.gameObject.GetComponentFromNamedChild<Image>("CenterImage") is { } image)
            image.sprite = panel.gameObject.Runtime.Resources.LoadSprite("Images/" + icon);
        return panel;
    }

    // opened while a scene is being built, the panel binds its parts only at the build's end and sets the texts then
    private void ShowTexts()
    {
        var language = LanguageController.instance;
        if (titleKey != "") SetPanelTitle(language.GetStringWithNewLines(titleKey));
        if (messageText is not null && messageKey != "") messageText.text = language.GetStringWithNewLines(messageKey);
    }

    public void OnBackAction() => Close();

    private void Close()
    {
        if (!IsControllEnabled()) return;
        AudioController.instance.Play("snd_button", null, false, false);
        PlayDisapearAnimation();
    }

    public override void OnDisapearAnimationEnd()
    {
        backManager?.UnregisterObject(this);
        base.OnDisapearAnimationEnd();
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);
}
