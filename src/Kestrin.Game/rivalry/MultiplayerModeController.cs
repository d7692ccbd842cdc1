using Kestrin.Engine;
using Kestrin.Protocol;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The rivalry menu: walks the player through whichever of games-service sign-in, server login and
/// social-network login a mode still needs, then opens the fast-game lobby or the friends games.</summary>
public class MultiplayerModeController : Component, IServerResponse, INetworkReciver
{
    public const string SceneName = "MultiplayerMode";
    public const string FastGameLobbyScene = "FastGameLobby";
    public const string FacebookGamesScene = "FacebookGamesList";
    public const string NicknameScene = "SelectAvatarAndNicknameScene";
    public const string BlockInputPanelName = "UI_Block_Input_Panel";
    public const string FacebookButtonTextName = "UI_ButtonFacebookText";
    public const string FacebookAccountConnectedErrorPanel = "UI_FacebookAccountConnectedError";
    /// <summary>The server's answer to a social-network id that belongs to another player.</summary>
    public const int FACEBOOK_ID_TAKEN = -3;

    /// <summary>The mode the player asked for.</summary>
    public enum RivalryButton
    {
        FastGame = 0,
        FacebookGame = 1,
    }

    public LoadingCanvasController? loadingCanvasController;
    public Globals? globals;
    public UserPreferences? userPreferences;
    public ServerCommunication? serverCommunication;
    public RivalryButton pressedButtonType = RivalryButton.FastGame;
    /// <summary>While it is on, it catches every press meant for the menu.</summary>
    public GameObject? blockInputPanel;
    public ISocialLogin? facebookController;
    public CenterPanelManager? errorMessage;
    public Action<bool>? OnFacebookLoginResponse;
    public HttpResponse? httpResponse;
    public HttpResponse? responseReceived;
    /// <summary>The desktop stands the development games service in for the phone's; set by the layout.</summary>
    public bool useFakePlatform;

    protected override void Start()
    {
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        globals = Globals.instance;
        userPreferences = UserPreferences.instance;
        serverCommunication = GetComponent<ServerCommunication>();
        blockInputPanel ??= gameObject.Runtime.Roots.Select(r => r.FindChild(BlockInputPanelName)).FirstOrDefault(p => p is not null);
        facebookController ??= GameObject.FindObjectOfType<ISocialLogin>(includeInactive: true);
        OnFacebookLoginResponse = FacebookLoginResponseCallback;
        if (useFakePlatform && Social.Active is PlayGamesPlatform) Social.Active = new FakePlatform();

        if (facebookController is not null && facebookController.IsLoggedIn())
        {
            var caption = gameObject.Runtime.Roots.Select(r => r.GetComponentFromNamedChild<GetTranslatedText>(FacebookButtonTextName))
                .FirstOrDefault(t => t is not null);
            if (caption is not null)
            {
                caption.sectionName = "MultiplayerMode_Facebook_Continue";
                caption.SetPanelText();
            }
        }
    }

    public void OnClickFastGame()
    {
        if (IsInputBlocked()) return;
        PlaySound("snd_button");
        pressedButtonType = RivalryButton.FastGame;
        if (globals!.googlePlayLoggedIn)
        {
            if (globals.serverLoggedIn) OnServerLoginSuccess();
            else OnPlayGamesLoginSuccess();
            return;
        }
        DebugUtil.Log("NOT LOGGED IN GOOGLE PLAY");
        SignIn();
    }

    public void OnClickFbGame()
    {
        if (IsInputBlocked()) return;
        PlaySound("snd_button");
        if (globals!.googlePlayLoggedIn && globals.serverLoggedIn)
        {
            if (facebookController is not null && facebookController.IsLoggedIn()) ShowFacebookGamesMenu();
            else LoginToFacebook();
            return;
        }
        pressedButtonType = RivalryButton.FacebookGame;
        if (globals.googlePlayLoggedIn)
        {
            OnPlayGamesLoginSuccess();
            return;
        }
        DebugUtil.Log("NOT LOGGED IN GOOGLE PLAY");
        SignIn();
    }

    /// <summary>Games on one phone are not available: only the sound says so.</summary>
    public void OnClickHotSeat()
    {
        if (IsInputBlocked()) return;
        PlaySound("snd_level_not_clickable");
    }

    private void SignIn() => Social.localUser.Authenticate(SignInCallback);

    /// <summary>The games service's answer to the sign-in: on success the server login follows.</summary>
    public void SignInCallback(bool success)
    {
        if (IsDestroyed || !success) return;
        OnPlayGamesLoginSuccess();
    }

    /// <summary>Takes the games service's player into the profile and logs in to the server, blocking input until
    /// the answer.</summary>
    public void OnPlayGamesLoginSuccess()
    {
        var user = Social.localUser;
        var data = userPreferences!.playerData;
        if (data.playerName == "") data.playerName = user.userName;
        data.userId = StringFormatter.FormatStringToId(user.id);
        userPreferences.Save();
        if (serverCommunication is null || serverCommunication.IsDestroyed) return;
        serverCommunication.serverResponse = this;
        serverCommunication.LoginUser();
        SetInputBlocked(true);
    }

    public void OnLoginResponse(LOGIN_RESPONSE response)
    {
        SetInputBlocked(false);
        switch (response)
        {
            case LOGIN_RESPONSE.USER_NOT_EXISTS:
                ChangeScene(NicknameScene);
                break;
            case LOGIN_RESPONSE.NETWORK_ERROR:
                errorMessage = NetworkProblemsController.CreateInternetProblemPanel(HideErrorMessage);
                break;
            case LOGIN_RESPONSE.HTTP_ERROR:
                errorMessage = NetworkProblemsController.CreateServerProblemPanel(HideErrorMessage);
                break;
            case LOGIN_RESPONSE.SUCCESS:
                OnServerLoginSuccess();
                break;
        }
    }

    public void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
    }

    public void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
    }

    private void OnServerLoginSuccess()
    {
        if (pressedButtonType == RivalryButton.FacebookGame)
        {
            // already logged in to the social network: the login would not call back, so go straight on
            if (facebookController is not null && facebookController.IsLoggedIn()) ShowFacebookGamesMenu();
            else LoginToFacebook();
            return;
        }
        globals!.googlePlayLoggedIn = true;
        ChangeScene(FastGameLobbyScene);
    }

    /// <summary>Hides the problem panel on screen.</summary>
    public void HideErrorMessage()
    {
        if (errorMessage.IsAlive()) errorMessage!.PlayDisapearAnimation();
    }

    /// <summary>Logs in to the social network; on success the account's id is registered with the server.</summary>
    public void LoginToFacebook()
    {
        if (facebookController is null)
        {
            // this build has no social network to log in to: say so rather than leave the press unanswered
            ConnectionNeededPanel.Open("MultiplayerMode_FacebookGame", "MultiplayerMode_FacebookUnavailable");
            return;
        }
        facebookController.LogInUser(OnFacebookLoginResponse ?? FacebookLoginResponseCallback);
    }

    /// <summary>The social network's answer to the login.</summary>
    public void FacebookLoginResponseCallback(bool loginSuccess)
    {
        if (IsDestroyed || !loginSuccess || facebookController is null) return;
        var record = new NetworkSetFacebookId
        {
            ios = globals!.ios,
            user_id = userPreferences!.playerData.userId,
            facebook_id = facebookController.GetUserId(),
        };
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, HttpRequestType.SetFacebookId, JsonRecord.Serialize(record)));
    }

    public void OnMessageReceived(HttpResponse response)
    {
        if (response.requestType != HttpRequestType.SetFacebookId) return;
        httpResponse = response;
        responseReceived = response;
        if (!response.IsError())
        {
            ShowFacebookGamesMenu();
            return;
        }
        if (response.GetDataError().result != FACEBOOK_ID_TAKEN) return;
        facebookController?.DisconnectUser();
        if (gameObject.Runtime.Layouts.Has(FacebookAccountConnectedErrorPanel)) GameObject.Instantiate(FacebookAccountConnectedErrorPanel);
        else EngineLog.Write("MultiplayerMode: no layout " + FacebookAccountConnectedErrorPanel);
    }

    /// <summary>Opens the list of games with friends.</summary>
    public void ShowFacebookGamesMenu()
    {
        serverCommunication?.RegisterPushNotification();
        ChangeScene(FacebookGamesScene);
    }

    /// <summary>Back to the main menu.</summary>
    public void OnBackButtonPressed()
    {
        if (IsInputBlocked()) return;
        PlaySound("snd_button");
        ChangeScene("MainMenu");
    }

    /// <summary>True while the login is in flight and the block-input panel is up.</summary>
    public bool IsInputBlocked() => blockInputPanel is not null && blockInputPanel.activeSelf;

    private void SetInputBlocked(bool blocked) => blockInputPanel?.SetActive(blocked);

    private void ChangeScene(string scene)
    {
        if (loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(scene);
        else if (gameObject.Runtime.Scenes.Has(scene)) gameObject.Runtime.Scenes.LoadSceneAsync(scene);
    }

    private static void PlaySound(string name) => AudioController.instance.Play(name, null, false, false);
}
