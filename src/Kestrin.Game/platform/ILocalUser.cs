namespace Kestrin.Game.Platform;

/// <summary>The player signed in on this device.</summary>
public interface ILocalUser : IUserProfile
{
    bool authenticated { get; }
    bool underage { get; }
    /// <summary>The player's friends on the service; none before they are loaded.</summary>
    IUserProfile[]? friends { get; }
    void Authenticate(Action<bool> callback);
    void Authenticate(Action<bool, string> callback);
    void LoadFriends(Action<bool> callback);
}
