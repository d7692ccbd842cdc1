using Kestrin.Engine;

namespace Kestrin.Game.Platform;

/// <summary>The signed-in player of <see cref="FakePlatform"/>: known by the device's id, named anew on every read.</summary>
public sealed class FakeUser : ILocalUser
{
    /// <summary>"USER_" and a random number from 0 to 99998, drawn on every read.</summary>
    public string userName => "USER_" + GameRandom.Range(0, 99999);

    /// <summary>The device's unique id with everything but its decimal digits removed.</summary>
    public string id => new(Runtime.Current.Device.DeviceUniqueIdentifier.Where(char.IsAsciiDigit).ToArray());

    public bool authenticated => true;
    public bool underage => true;
    public bool isFriend => true;
    public UserState state => UserState.Online;
    public IUserProfile[]? friends => null;
    public Sprite? image => null;

    public void Authenticate(Action<bool> callback) => callback(true);
    public void Authenticate(Action<bool, string> callback) => callback(true, "");
    public void LoadFriends(Action<bool> callback) => callback(true);
}
