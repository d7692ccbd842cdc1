namespace Kestrin.Game.Server;

/// <summary>The outcome of a registration or of a change of avatar, gender and name.</summary>
public enum REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE
{
    NETWORK_ERROR = 0,
    HTTP_ERROR = 1,
    BAD_WORDS = 2,
    NICKNAME_TAKEN = 3,
    SUCCESS = 4,
}
