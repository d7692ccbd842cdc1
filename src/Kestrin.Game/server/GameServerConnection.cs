using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Server;

/// <summary>Points the game at its server: the base address, the shared protocol settings, and the remote saves
/// that copy the profile and progress there while logged in.</summary>
public static class GameServerConnection
{
    /// <summary>Uses the server at <paramref name="baseAddress"/> (empty: play offline) with these settings.</summary>
    public static void Configure(string? baseAddress, ProtocolSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        HttpNetworkManager.URLsManager.baseAddress = baseAddress ?? "";
        ProtocolSettings.Current = settings;
        UserPreferences.uploader = RemoteSaves.instance;
        ProgressManager.uploader = RemoteSaves.instance;
    }
}
