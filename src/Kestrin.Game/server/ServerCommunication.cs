using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;
using Kestrin.Game.Story;

namespace Kestrin.Game.Server;

/// <summary>The account operations on the game server (log in, register, change avatar and name). After a login it
/// decides whether the server's copies of the profile and of the story progress replace the local ones; every
/// outcome is reported to <see cref="serverResponse"/>.</summary>
public class ServerCommunication : Component, INetworkReciver
{
    /// <summary>The server's error code for a player it does not know.</summary>
    public const int LOGIN_USER_NOT_EXISTS = -2;

    /// <summary>A save date that cannot be read counts as this moment.</summary>
    public static readonly DateTime UnreadableSaveDate = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>The last response received.</summary>
    public HttpResponse? httpResponse;
    /// <summary>The last response received (the same as <see cref="httpResponse"/>).</summary>
    public HttpResponse? responseReceived;

    /// <summary>Who is told the outcome; the caller sets it before each operation.</summary>
    public IServerResponse? serverResponse;

    /// <summary>Logs the player in by <c>userId</c> of the profile.</summary>
    public void LoginUser()
    {
        var record = new NetworkLogin();
        FillBase(record);
        Send(HttpRequestType.Login, JsonRecord.Serialize(record));
    }

    /// <summary>Registers the player with the nickname, gender and avatar of the profile.</summary>
    public void RegisterUser()
    {
        var data = UserPreferences.instance.playerData;
        var record = new NetworkRegister { name = data.playerName, gender = (int)data.playerGender + 1, profile = data.playerAvatar };
        FillBase(record);
        Send(HttpRequestType.Register, JsonRecord.Serialize(record));
    }

    /// <summary>Sends the profile's nickname, gender and avatar as the player's new ones.</summary>
    public void ChangeAvatarAndUserName()
    {
        var data = UserPreferences.instance.playerData;
        var record = new NetworkChangeAvatarAndUserName { name = data.playerName, gender = (int)data.playerGender + 1, profile = data.playerAvatar };
        FillBase(record);
        Send(HttpRequestType.SetAvatarGenderName, JsonRecord.Serialize(record));
    }

    /// <summary>No device is registered for push messages.</summary>
    public void RegisterPushNotification()
    {
    }

    public void OnMessageReceived(HttpResponse response)
    {
        httpResponse = response;
        responseReceived = response;
        switch (response.requestType)
        {
            case HttpRequestType.Register:
                var registered = NicknameOutcome(response);
                if (registered is { } r) Report(s => s.OnRegisterResponse(r));
                break;
            case HttpRequestType.Login:
                var login = LoginOutcome(response);
                if (login is { } l) Report(s => s.OnLoginResponse(l));
                break;
            case HttpRequestType.SetAvatarGenderName:
                var renamed = NicknameOutcome(response);
                if (renamed is { } n) Report(s => s.OnUsernameChangeResponse(n));
                break;
        }
    }

    private static void FillBase(NetworkJson record)
    {
        record.user_id = UserPreferences.instance.playerData.userId;
        record.ios = Globals.instance.ios;
    }

    private void Send(HttpRequestType type, string json) => HttpNetworkManager.instance.HttpRequest(new HttpRequest(this, type, json));

    private void Report(Action<IServerResponse> report)
    {
        if (serverResponse is { } receiver && !(receiver is EngineObject o && o.IsDestroyed)) report(receiver);
    }

    private static LOGIN_RESPONSE? LoginOutcome(HttpResponse response)
    {
        if (response.IsError())
        {
            if (response.GetDataError().result == LOGIN_USER_NOT_EXISTS) return LOGIN_RESPONSE.USER_NOT_EXISTS;
            return response.GetErrorType() switch
            {
                HttpResponseResult.NetworkError => LOGIN_RESPONSE.NETWORK_ERROR,
                HttpResponseResult.HttpError => LOGIN_RESPONSE.HTTP_ERROR,
                _ => null,
            };
        }
        var stored = JsonDecoder.FromJson<NetworkUserPreferences>(response.data);
        SyncPlayerData(stored.preferences.Length > 0 ? stored.DecryptPlayerData() : null);
        SyncProgress(stored.progress);
        return LOGIN_RESPONSE.SUCCESS;
    }

    private static REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE? NicknameOutcome(HttpResponse response)
    {
        if (response.IsError())
        {
            return response.GetErrorType() switch
            {
                HttpResponseResult.NetworkError => REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NETWORK_ERROR,
                HttpResponseResult.HttpError => REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.HTTP_ERROR,
                _ => null,
            };
        }
        var answer = JsonDecoder.FromJson<NetworkNicknameError>(response.data);
        if (answer.is_bad) return REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.BAD_WORDS;
        if (answer.is_taken) return REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.NICKNAME_TAKEN;
        return REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE.SUCCESS;
    }

    /// <summary>The server's profile wins when it was saved later or holds more money.</summary>
    public static bool ServerPlayerDataWins(PlayerData local, PlayerData server) =>
        ReadSaveDate(server.saveDate) > ReadSaveDate(local.saveDate) || server.money > local.money;

    // stored: the server's profile, none when it holds none
    private static void SyncPlayerData(PlayerData? stored)
    {
        var preferences = UserPreferences.instance;
        var local = preferences.playerData;
        // a profile that could not be read was replaced by a new one: the server's copy is the player's, whatever its date
        var restoring = preferences.restoreFromServer && stored is not null;
        preferences.restoreFromServer = false;
        var server = stored ?? new PlayerData();
        if (!restoring && !ServerPlayerDataWins(local, server))
        {
            DebugUtil.Log("Recived UserPreferences is not newer version");
            return;
        }
        DebugUtil.Log("Override local UserPreferences -> server has newer data");
        // the account just logged in stays the one the profile belongs to
        server.userId = local.userId;
        // a copy saved before this launch was counted must not take launches back: the house ads count them
        server.gameRuns = Math.Max(server.gameRuns, local.gameRuns);
        preferences.playerData = server;
        preferences.Save();
    }

    /// <summary>The server's progress wins when its frontier is further than the local one, or equally far but
    /// further along. A local list with every level completed counts the level after the last one as its frontier.</summary>
    public static bool ServerProgressWins(IReadOnlyList<Level> local, NetworkLevels? server)
    {
        if (server?.levels is not { Count: > 0 }) return false;
        var serverId = server.GetUnlockedLevelId();
        if (serverId < 0) return false;
        var localFrontier = LevelsFrontier.Find(local);
        var localId = localFrontier?.levelId ?? NextAfterCompleted(local);
        if (localId < serverId) return true;
        if (localId > serverId) return false;
        var localProgress = localFrontier?.levelProgress ?? LevelProgress.Unlocked;
        return localProgress < server.GetLevelProgress(localId);
    }

    private static int NextAfterCompleted(IReadOnlyList<Level> levels) =>
        levels.Where(l => l.levelProgress == LevelProgress.Completed).Select(l => l.levelId).DefaultIfEmpty(0).Max() + 1;

    private static void SyncProgress(NetworkLevels? server)
    {
        var progress = Globals.instance.progressManager;
        if (!ServerProgressWins(progress.levels, server))
        {
            DebugUtil.Log("Recived progress is not newer version");
            return;
        }
        DebugUtil.Log("Override LocalProgress");
        progress.ReplaceLevels(server!.levels);
        progress.SaveLocal();
        progress.SaveRemote();
    }

    /// <summary>A profile's save date as local time: the invariant round-trip form it is written in, or the device's
    /// own general form of older saves; 1 January 1900 when neither reads.</summary>
    public static DateTime ReadSaveDate(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return UnreadableSaveDate;
        if (DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : date;
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out date) ? date : UnreadableSaveDate;
    }
}
