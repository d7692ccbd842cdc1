using Kestrin.Engine;

namespace Kestrin.Game.Platform;

/// <summary>A player as the games service shows them.</summary>
public interface IUserProfile
{
    string userName { get; }
    string id { get; }
    bool isFriend { get; }
    UserState state { get; }
    /// <summary>The player's picture; none when the service has none.</summary>
    Sprite? image { get; }
}
