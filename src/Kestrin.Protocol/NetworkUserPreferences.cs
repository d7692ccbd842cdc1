namespace Kestrin.Protocol;

/// <summary>The answer to a login: what the server stored for the player.</summary>
public class NetworkUserPreferences
{
    public string facebook_id = "";
    public string name = "";
    public int gender;
    public int profile;
    public string date = "";
    public string device_id = "";
    /// <summary>The profile, encrypted and in Base64, as last sent.</summary>
    public string preferences = "";
    /// <summary>The progress as last sent, or none when the server has none.</summary>
    public NetworkLevels? progress;
    public int version;
}
