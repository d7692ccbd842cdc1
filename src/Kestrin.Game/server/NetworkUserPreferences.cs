using System.Text.Json.Serialization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Server;

/// <summary>The answer to a login: what the server stored for the player.</summary>
public class NetworkUserPreferences
{
    public string facebook_id = "";
    public string name = "";
    public int gender;
    public int profile;
    public string date = "";
    public string device_id = "";
    /// <summary>The profile, encrypted and in Base64, as last sent; plain JSON after <see cref="DecryptPreferences()"/>.</summary>
    public string preferences = "";
    /// <summary>The progress as last sent, or none when the server has none.</summary>
    public NetworkLevels? progress;
    public int version;
    /// <summary>Filled by the game when it decrypts <see cref="preferences"/>; never on the wire.</summary>
    [JsonIgnore]
    public PlayerData? playerData;

    /// <summary>Decrypts the preferences with the current settings and reads them into <see cref="playerData"/>.</summary>
    public void DecryptPreferences() => DecryptPreferences(ProtocolSettings.Current);

    /// <summary>Decrypts the preferences and reads them; unreadable ones give a default profile.</summary>
    public void DecryptPreferences(ProtocolSettings settings)
    {
        preferences = PreferencesCrypto.TryDecrypt(preferences, settings.PreferencesKey, out var plain) ? plain : "";
        playerData = JsonRecord.Deserialize<PlayerData>(preferences);
    }
}
