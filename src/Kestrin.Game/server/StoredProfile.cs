using Kestrin.Game.Profile;

namespace Kestrin.Game.Server;

/// <summary>The profile inside a login answer.</summary>
public static class StoredProfile
{
    /// <summary>The profile decrypted with the current settings.</summary>
    public static PlayerData DecryptPlayerData(this NetworkUserPreferences stored) => stored.DecryptPlayerData(ProtocolSettings.Current);

    /// <summary>The profile decrypted and read; unreadable preferences give a default profile.</summary>
    public static PlayerData DecryptPlayerData(this NetworkUserPreferences stored, ProtocolSettings settings) =>
        PreferencesCrypto.TryDecrypt(stored.preferences, settings.PreferencesKey, out var plain) ? JsonRecord.Deserialize<PlayerData>(plain) : new PlayerData();
}
