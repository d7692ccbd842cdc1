using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Story;

/// <summary>What the two level-end panels share: buttons act only between the end of the appear animation and the
/// start of the disappear animation, and a press leaves the game room through the loading cover.</summary>
public abstract class StoryEndPanel : Component, IBackAction
{
    public const string DisappearTrigger = "Disapear";

    public Animator? animator;
    /// <summary>Buttons act only while this is set.</summary>
    public bool steering;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        SetCaption();
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy()
    {
        if (backManager.IsAlive()) backManager!.UnregisterObject(this);
    }

    private BackManager? backManager;

    protected void Bind(string childName, Action action) =>
        gameObject.FindChild(childName)?.GetComponent<Button>()?.onClick.AddListener(action);

    protected abstract void SetCaption();

    protected void SetText(string childName, string text)
    {
        if (gameObject.FindChild(childName)?.GetComponent<Text>() is { } t) t.text = text;
    }

    protected static bool IsFemale() => UserPreferences.instance.playerData.playerGender == GENDER.FEMALE;

    public abstract void OnBackAction();

    /// <summary>Takes the one decision of the panel: false while the panel may not steer.</summary>
    protected bool TakeDecision()
    {
        if (!steering) return false;
        steering = false;
        return true;
    }

    protected static void GoTo(string scene)
    {
        var cover = GameObject.FindObjectOfType<LoadingCanvasController>();
        if (cover is not null) cover.StartLoadingCanvasAnimation(scene);
        else if (Runtime.Current.Scenes.Has(scene)) Runtime.Current.Scenes.LoadSceneAsync(scene);
    }

    protected static void PlayButton() => AudioController.instance.Play("snd_button", null, false, false);

    public void PlayDisapearAnimation()
    {
        steering = false;
        if (animator is null || !animator.SetTrigger(DisappearTrigger)) GameObject.Destroy(gameObject);
    }

    /// <summary>Called by the end of the appear animation.</summary>
    public void OnPanelApearAnimationEnd() => steering = true;

    /// <summary>Called by the end of the disappear animation.</summary>
    public void OnPanelDisapearAnimationEnd() => GameObject.Destroy(gameObject);
}
