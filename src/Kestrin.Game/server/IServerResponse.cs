namespace Kestrin.Game.Server;

/// <summary>A screen told the outcome of an account operation of <see cref="ServerCommunication"/>.</summary>
public interface IServerResponse
{
    void OnLoginResponse(LOGIN_RESPONSE response);
    void OnRegisterResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response);
    void OnUsernameChangeResponse(REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE response);
}
