namespace Kestrin.Protocol;

/// <summary>The game language of a run; the numbers are stored in the profile and sent to the server.</summary>
public enum DeviceLanguage
{
    English = 10,
    Italian = 21,
    Polish = 27,
    Romanian = 29,
}
