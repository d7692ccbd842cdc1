namespace Kestrin.Game.Profile;

/// <summary>Sends the profile to the game server. The server client sets <see cref="UserPreferences.uploader"/>;
/// until it does, saves stay on the device.</summary>
public interface IProfileUploader
{
    /// <summary>Queues a set-preferences request with this profile; no answer is read.</summary>
    void SendPreferences(PlayerData playerData);
}
