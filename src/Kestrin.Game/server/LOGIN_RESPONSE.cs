namespace Kestrin.Game.Server;

/// <summary>The outcome of a login to the game server.</summary>
public enum LOGIN_RESPONSE
{
    USER_NOT_EXISTS = 0,
    NETWORK_ERROR = 1,
    HTTP_ERROR = 2,
    SUCCESS = 3,
}
