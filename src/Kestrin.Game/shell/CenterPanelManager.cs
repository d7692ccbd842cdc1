using Kestrin.Engine;

namespace Kestrin.Game.Shell;

/// <summary>Base of the centred message panels (no internet, server problem): binds the title, the accept and close
/// buttons and the pictures by name, and goes away through its hide animation.</summary>
public class CenterPanelManager : Component
{
    public Action? okButtonAction;
    public Action? closeButtonAction;

    public Text? titleText;
    public Text? acceptButtonText;
    public Button? acceptButton;
    public Button? closeButton;
    /// <summary>Optional picture in the middle, set in the panel's layout.</summary>
    public Image? centerImage;
    public Image? backgroundImage;

    public string backgroundImageObjectName = "PanelBackground";
    public string closeButtonObjectName = "ClosePanelButton";
    public string titleTextObjectName = "PanelTitleText";
    public string acceptButtonObjectName = "AcceptButton";
    public string acceptButtonTextObjectName = "AcceptButtonText";

    public Animator? animator;
    public bool isControllEnabled = true;
    public string disapearAnimationTriggerName = "DisapearAnimation";
    public string apearAnimationTriggerName = "";

    protected override void Awake() => CreatePanelDependecies();

    /// <summary>Takes the animator and binds the named elements found at any depth; a missing one stays empty.</summary>
    public virtual void CreatePanelDependecies()
    {
        animator = GetComponent<Animator>();
        backgroundImage = gameObject.GetComponentFromNamedChild<Image>(backgroundImageObjectName);
        closeButton = gameObject.GetComponentFromNamedChild<Button>(closeButtonObjectName);
        titleText = gameObject.GetComponentFromNamedChild<Text>(titleTextObjectName);
        acceptButton = gameObject.GetComponentFromNamedChild<Button>(acceptButtonObjectName);
        acceptButtonText = gameObject.GetComponentFromNamedChild<Text>(acceptButtonTextObjectName);
    }

    public void SetPanelTitle(string textToSet)
    {
        if (titleText is not null) titleText.text = textToSet;
    }

    public void SetAcceptButtonText(string textToSet)
    {
        if (acceptButtonText is not null) acceptButtonText.text = textToSet;
    }

    /// <summary>Shows the picture in the middle at its own size, when the panel has a place for one.</summary>
    public void SetPanelImage(Sprite? spriteToSet)
    {
        if (centerImage is null) return;
        centerImage.sprite = spriteToSet;
        centerImage.SetNativeSize();
    }

    public void SetOnCancelButtonAction(Action action) => closeButton?.onClick.AddListener(action);

    /// <summary>The accept action runs on the close button too: closing the panel acts like accepting it.</summary>
    public void SetOnOkButtonAction(Action action)
    {
        acceptButton?.onClick.AddListener(action);
        closeButton?.onClick.AddListener(action);
    }

    public void DeactivateCloseButton() => closeButton?.gameObject.SetActive(false);

    public bool IsControllEnabled() => isControllEnabled;

    /// <summary>Starts the hide animation; a panel that cannot play it goes at once, never staying without a way out.</summary>
    public void PlayDisapearAnimation()
    {
        isControllEnabled = false;
        bool fired;
        try
        {
            fired = animator is not null && !animator.IsDestroyed && animator.SetTrigger(disapearAnimationTriggerName);
        }
        catch (Exception e)
        {
            DebugUtil.OnThrowException(e);
            fired = false;
        }
        if (!fired) GameObject.Destroy(gameObject);
    }

    public virtual void OnApearAnimationEnd() => DebugUtil.Log("Center panel apeared");

    public virtual void OnDisapearAnimationStart() => DebugUtil.Log("Center panel disapear animation");

    public virtual void OnDisapearAnimationEnd() => GameObject.Destroy(gameObject);
}
