using Kestrin.Engine;
using Kestrin.Game.Platform;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;

namespace Kestrin.Game.Shell;

/// <summary>The first scene's work: counts the launch, signs the player in to the games service, logs in to the
/// game server and leaves, exactly once, for the main menu or the nickname scene.</summary>
public class LoadingSceneController : Component, IServerResponse
{
    /// <summary>The first scene; opened again only by a change of the game language, to sign in to its realm.</summary>
    public const string LoadingScene = "LoadingScene";
    public const string MainMenuScene = "MainMenu";
    public const string NicknameScene = "SelectAvatarAndNicknameScene";

    public LoadingCanvasController? loadingCanvasController;
    public ServerCommunication? serverCommunication;
    /// <summary>When true, <see cref="FakePlatform"/> stands in for the games service.</summary>
    public bool useFakePlatform;

    private bool left;

    protected override void Start()
    {
        loadingCanvasController = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        serverCommunication = GetComponent<ServerCommunication>();

        var globals = Globals.instance;
        // stored with the next save; opened again after a change of language, the scene is no new launch
        if (!globals.launchCounted) UserPreferences.instance.playerData.gameRuns++;
        globals.launchCounted = true;

        if (gameObject.Runtime.Device.IsEditor && !useFakePlatform)
        {
            globals.googlePlayLoggedIn = true;
            LoginToServer();
            return;
        }
        if (useFakePlatform)
        {
            Social.Active = new FakePlatform();
        }
        else
        {
            PlayGamesPlatform.DebugLogEnabled = true;
            PlayGamesPlatform.Activate();
        }
        Social.localUser.Authenticate(SignInCallback);
    }

    /// <summary>The games service's answer to the sign-in.</summary>
    public void SignInCallback(bool success)
    {
        DebugUtil.Log("Google Play Sign In Callback result: " + (success ? "True" : "False"));
        if (!success)
        {
            GoToNextScene();
            return;
        }
        var user = Social.localUser;
        var playerData = UserPreferences.instance.playerData;
        // a nickname the player already has is never replaced
        if (playerData.playerName == "") playerData.playerName = user.userName.ToUpperInvariant();
        var id = user.id;
        EngineLog.Write("Games service user id: " + id);
        playerData.userId = StringFormatter.FormatStringToId(id);
        Globals.instance.googlePlayLoggedIn = true;
        LoginToServer();
    }

    private void LoginToServer()
    {
        if (serverCommunication is null || serverCommunication.IsDestroyed)
        {
            GoToNextScene();
            return;
        }
        serverCommunication.serverResponse = this;
        serverCommunication.LoginUser();
    }

    public void OnLoginResponse(LOGIN_RESPONSE response)
    {
        switch (response)
        {
            case LOGIN_RESPONSE.NETWORK_ERROR:
            case LOGIN_RESPONSE.HTTP_ERROR:
                GoToNextScene();
                break;
            case LOGIN_RESPONSE.SUCCESS:
                Globals.instance.serverLoggedIn = true;
                Leave(MainMenuScene, fade: true);
                break;
            case LOGIN_RESPONSE.USER_NOT_EXISTS:
                Leave(NicknameScene, fade: true);
                break;
        }
    }

    public void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
    }

    public void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
    }

    /// <summary>Goes on without the server: at once to the main menu when a nickname is stored, else to the
    /// nickname scene.</summary>
    public void GoToNextScene() =>
        Leave(UserPreferences.instance.playerData.playerName != "" ? MainMenuScene : NicknameScene, fade: false);

    private void Leave(string scene, bool fade)
    {
        if (left) return;
        left = true;
        var scenes = gameObject.Runtime.Scenes;
        if (!scenes.Has(scene))
        {
            // a build without the nickname scene still reaches the menu rather than a covered screen
            EngineLog.Write("LoadingScene: no scene named '" + scene + "', opening " + MainMenuScene);
            scene = MainMenuScene;
        }
        if (fade && loadingCanvasController.IsAlive()) loadingCanvasController!.StartLoadingCanvasAnimation(scene);
        else scenes.LoadScene(scene);
    }
}
