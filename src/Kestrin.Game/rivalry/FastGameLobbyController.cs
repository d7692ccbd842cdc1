using System.Globalization;
using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The lobby screen: seats that fill with the players the server reports, the time left in the queue and
/// the cancel button, which leaves for the rivalry menu until the game starts.</summary>
public class FastGameLobbyController : Component, IBackAction
{
    public const string SceneName = MultiplayerModeController.FastGameLobbyScene;
    public const string CancelButtonName = "UI_CancelButton";
    public const string QueueTimeTextName = "UI_QueueTime";
    public const string StatusTextName = "UI_LobbyStatus";
    public const string StatusDotsName = "UI_LobbyStatusDots";
    public const string QueueTimeBoxName = "UI_QueueTimeBox";

    public List<FastGameLobbyAvatar> lobbyAvatars = new();
    public string lobbyAvatarPrefix = "UI_FastGameLobbyUser_";
    public Button? cancelButton;
    public Text? queueTimeText;
    public Text? statusText;
    public LoadingCanvasController? loadingCanvasController;

    /// <summary>Seconds left in the queue as the last answer said, counted down between answers.</summary>
    private float queueSecondsLeft = -1;
    private int shownQueueSeconds = -1;
    private BackManager? backManager;

    protected override void Awake()
    {
        for (var n = 1; ; n++)
        {
            var seat = gameObject.FindChild(lobbyAvatarPrefix + n.ToString(CultureInfo.InvariantCulture));
            if (seat is null) break;
            lobbyAvatars.Add(seat.GetComponent<FastGameLobbyAvatar>() ?? seat.AddComponent<FastGameLobbyAvatar>());
        }
        cancelButton = gameObject.GetComponentFromNamedChild<Button>(CancelButtonName);
        cancelButton?.onClick.AddListener(OnBackButtonPressed);
        queueTimeText = gameObject.GetComponentFromNamedChild<Text>(QueueTimeTextName);
        statusText = gameObject.GetComponentFromNamedChild<Text>(StatusTextName);
        if (queueTimeText is not null) queueTimeText.text = "";
    }

    protected override void Start()
    {
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    protected override void Update()
    {
        if (queueSecondsLeft < 0 || queueTimeText is null) return;
        queueSecondsLeft = MathF.Max(0, queueSecondsLeft - Time.deltaTime);
        // the text changes once a second, not every frame
        var shown = (int)MathF.Ceiling(queueSecondsLeft);
        if (shown == shownQueueSeconds) return;
        shownQueueSeconds = shown;
        queueTimeText.text = StringFormatter.FormatTime(shown, false);
    }

    /// <summary>Seats a player with the avatar of that number and the server's gender (1 male, 2 female); an avatar
    /// that cannot be found is replaced by a random one.</summary>
    public void InitializeNewAvatar(string itsName, int avatarId, int gender)
    {
        var avatars = Globals.instance.avatarsManager;
        // only the server's 1 and 2 name a gender; anything else has no picture
        var avatar = gender is 1 or 2 ? avatars.GetAvatar(avatarId, (GENDER)(gender - 1), false) : null;
        if (avatar?.avatarSprite is null)
        {
            DebugUtil.Log(string.Format(CultureInfo.InvariantCulture,
                "Avatar for gender not found ( avatar: {0} gender: {1} ), setting random avatar", avatarId, gender));
            avatar = avatars.GetShuffledAvatars().FirstOrDefault();
        }
        InitializeNewAvatar(itsName, avatar?.avatarSprite);
    }

    /// <summary>Puts the player into the first empty seat; nothing when every seat is taken.</summary>
    public void InitializeNewAvatar(string itsName, Sprite? itsSprite)
    {
        var seat = lobbyAvatars.FirstOrDefault(s => !s.IsVisible());
        if (seat is null) return;
        seat.SetName(itsName);
        seat.SetAvatar(itsSprite);
        seat.ShowAvatar();
    }

    /// <summary>Index of the last visible seat plus 1; 0 when none is visible.</summary>
    public int GetAvatarsCount()
    {
        for (var i = lobbyAvatars.Count - 1; i >= 0; i--)
            if (lobbyAvatars[i].IsVisible()) return i + 1;
        return 0;
    }

    public void DisableCancelButton()
    {
        if (cancelButton is not null) cancelButton.interactable = false;
    }

    /// <summary>The seconds the player still waits in the queue, as the server says.</summary>
    public void ShowQueueTime(int secondsLeft) => queueSecondsLeft = Math.Max(0, secondsLeft);

    /// <summary>The game is about to start: the queue time goes and the status says so.</summary>
    public void ShowGameStarting()
    {
        queueSecondsLeft = -1;
        gameObject.FindChild(QueueTimeBoxName)?.SetActive(false);
        gameObject.FindChild(StatusDotsName)?.SetActive(false);
        if (statusText?.GetComponent<GetTranslatedText>() is { } key)
        {
            key.sectionName = "FastGameLobby_Starting";
            key.SetPanelText();
        }
    }

    /// <summary>Leaves for the rivalry menu; answers still on their way find no one.</summary>
    public void OnBackButtonPressed()
    {
        AudioController.instance.Play("snd_button", null, false, false);
        if (loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(MultiplayerModeController.SceneName);
        else gameObject.Runtime.Scenes.LoadSceneAsync(MultiplayerModeController.SceneName);
        if (GetComponent<FastGameLobbyNetworkingController>() is { } networking) GameObject.Destroy(networking);
        GameObject.Destroy(this);
    }

    /// <summary>The back key cancels while the cancel button still does.</summary>
    public void OnBackAction()
    {
        if (cancelButton is null || cancelButton.IsInteractable()) OnBackButtonPressed();
    }
}
