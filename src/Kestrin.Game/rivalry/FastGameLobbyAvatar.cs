using Kestrin.Engine;

namespace Kestrin.Game.Rivalry;

/// <summary>One seat of the lobby: empty until a player takes it, then shown through the animator's bool
/// "ShowAvatar".</summary>
public class FastGameLobbyAvatar : NamedAvatar
{
    public const string ShowAvatarFlag = "ShowAvatar";

    public Animator? animator;
    public bool isAvatarVisible;

    protected override void Awake()
    {
        base.Awake();
        animator = GetComponent<Animator>();
    }

    public void ShowAvatar() => SetVisible(true);

    public void HideAvatar() => SetVisible(false);

    public bool IsVisible() => isAvatarVisible;

    private void SetVisible(bool visible)
    {
        if (isAvatarVisible == visible) return;
        isAvatarVisible = visible;
        animator?.SetBool(ShowAvatarFlag, visible);
    }
}
