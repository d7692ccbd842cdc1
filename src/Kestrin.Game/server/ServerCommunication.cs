using System.Collections;
using Kestrin.Engine;

namespace Kestrin.Game.Server;

/// <summary>The account operations on the game server (log in, register, change avatar and name), each reported to
/// <see cref="serverResponse"/>. Until the server client is part of the game no request can reach a server, so every
/// operation is answered the way an unreachable server is: a network error, one frame later on the main thread.</summary>
public class ServerCommunication : Component
{
    /// <summary>The server's error code for a player it does not know.</summary>
    public const int LOGIN_USER_NOT_EXISTS = -2;

    /// <summary>Who is told the outcome; the caller sets it before each operation.</summary>
    public IServerResponse? serverResponse;

    /// <summary>Logs the player in by <c>userId</c> of the profile.</summary>
    public void LoginUser() => Answer(receiver => receiver.OnLoginResponse(LOGIN_RESPONSE.NETWORK_ERROR));

    /// <summary>Registers the player with the nickname, gender and avatar of the profile.</summary>
    public void RegisterUser() =>
        Answer(receiver => receiver.OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NETWORK_ERROR));

    /// <summary>Sends the profile's nickname, gender and avatar as the player's new ones.</summary>
    public void ChangeAvatarAndUserName() =>
        Answer(receiver => receiver.OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NETWORK_ERROR));

    /// <summary>No device is registered for push messages.</summary>
    public void RegisterPushNotification()
    {
    }

    private void Answer(Action<IServerResponse> report) => StartCoroutine(AnswerLater(report));

    // an answer never arrives inside the call that asked for it, and goes to the receiver set when it arrives
    private IEnumerator AnswerLater(Action<IServerResponse> report)
    {
        yield return null;
        if (serverResponse is { } receiver && !(receiver is EngineObject o && o.IsDestroyed)) report(receiver);
    }
}
