namespace Kestrin.Game.Server;

/// <summary>The kinds of game-server request; each selects a fixed path under the server address.</summary>
public enum HttpRequestType
{
    Error = 0,
    Register = 1,
    Login = 2,
    SetPreferencesData = 3,
    SetProgressData = 4,
    SetDeviceId = 5,
    SetFacebookId = 6,
    SetAvatarGenderName = 7,
    GetRanking = 8,
    CreateFastGame = 9,
    GetGameState = 10,
    SetNewMove = 11,
    CreateFacebookGame = 12,
    GetFacebookGames = 13,
    RemoveUserFromFacebookGame = 14,
    Test = 666,
}
