/*
 * Each save is packed into a record, completed by CreateSecureString, serialized and handed to
 * HttpNetworkManager; the null sender means no receiver learns whether it arrived.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Story;

namespace Kestrin.Game.Server;

/// <summary>Sends the saved profile and story progress to the game server as signed fire-and-forget requests.</summary>
public sealed class RemoteSaves : IProfileUploader, IProgressUploader
{
    public static RemoteSaves instance { get; } = new();

    public void SendPreferences(PlayerData playerData)
    {
        ArgumentNullException.ThrowIfNull(playerData);
        var record = new NetworkSetPreferencesData { user_id = playerData.userId, ios = Globals.instance.ios, preferences = playerData.ToJson() };
        // Must stay between filling the fields and serializing, since anything it sets on the
        // record later would miss the posted JSON.
        record.CreateSecureString();
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(null, HttpRequestType.SetPreferencesData, JsonRecord.Serialize(record)));
    }

    public void SendProgress(string userId, IReadOnlyList<Level> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        // The levels become a JSON string inside the outer JSON, so they are serialized twice; a
        // null user id is sent as "", while null levels throw.
        var record = new NetworkSetProgressData
        {
            user_id = userId ?? "",
            ios = Globals.instance.ios,
            progress = JsonRecord.Serialize(new LevelsRecord { levels = levels.ToList() }),
        };
        record.CreateSecureString();
        HttpNetworkManager.instance.HttpRequest(new HttpRequest(null, HttpRequestType.SetProgressData, JsonRecord.Serialize(record)));
    }
}
