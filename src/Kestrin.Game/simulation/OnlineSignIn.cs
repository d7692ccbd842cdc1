using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Simulation;

/// <summary>Signs a simulated or autoplayed player in to the game server the way the game does, without the screens:
/// the games-service id of the device becomes the player's id, the server is asked to log in, and a player it does
/// not know is registered with the profile's nickname (or a new one when that is taken). Lives on a persistent
/// object, so it may open the next scene when it is done.</summary>
public sealed class OnlineSignIn : Component, IServerResponse
{
    /// <summary>Registrations tried with another nickname after the first is taken.</summary>
    public const int MaxNicknameTries = 5;

    private ServerCommunication communication = null!;
    private int nicknameTries;

    /// <summary>The outcome once known: true signed in, false failed (see <see cref="problem"/>).</summary>
    public bool? signedIn;
    public string problem = "";

    /// <summary>Starts the sign-in on a persistent holder of its own.</summary>
    public static OnlineSignIn Begin(string nickname)
    {
        var holder = new GameObject("OnlineSignIn");
        GameObject.DontDestroyOnLoad(holder);
        var signIn = holder.AddComponent<OnlineSignIn>();
        signIn.SignIn(nickname);
        return signIn;
    }

    private void SignIn(string nickname)
    {
        communication = gameObject.AddComponent<ServerCommunication>();
        communication.serverResponse = this;
        var player = UserPreferences.instance.playerData;
        // the desktop games service knows the player by the digits of the device id, as the loading scene reads it
        player.userId = StringFormatter.FormatStringToId(gameObject.Runtime.Device.DeviceUniqueIdentifier);
        if (player.userId.Length == 0)
        {
            Fail("the device id has no digits to make a player id of");
            return;
        }
        if (player.playerName.Length == 0) player.playerName = nickname;
        Globals.instance.googlePlayLoggedIn = true;
        communication.LoginUser();
    }

    public void OnLoginResponse(LOGIN_RESPONSE response)
    {
        switch (response)
        {
            case LOGIN_RESPONSE.SUCCESS:
                Succeed();
                break;
            case LOGIN_RESPONSE.USER_NOT_EXISTS:
                communication.RegisterUser();
                break;
            default:
                Fail("the login failed: " + response);
                break;
        }
    }

    public void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response)
    {
        switch (response)
        {
            case REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.SUCCESS:
                UserPreferences.instance.Save();
                Succeed();
                break;
            case REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NICKNAME_TAKEN when nicknameTries < MaxNicknameTries:
                nicknameTries++;
                var player = UserPreferences.instance.playerData;
                // the nickname with a few digits of the player's id, as a player would pick another one
                var id = player.userId;
                player.playerName = Trim(player.playerName) + id[Math.Max(0, id.Length - 2 - nicknameTries)..];
                communication.RegisterUser();
                break;
            default:
                Fail("the registration failed: " + response);
                break;
        }
    }

    public void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response) { }

    private static string Trim(string name) => name.Length > 10 ? name[..10] : name;

    private void Succeed()
    {
        Globals.instance.serverLoggedIn = true;
        signedIn = true;
        EngineLog.Write(string.Format(CultureInfo.InvariantCulture, "signed in as {0} ({1})",
            UserPreferences.instance.playerData.playerName, UserPreferences.instance.playerData.userId));
    }

    private void Fail(string why)
    {
        problem = why;
        signedIn = false;
        EngineLog.Write("sign-in: " + why);
    }
}
