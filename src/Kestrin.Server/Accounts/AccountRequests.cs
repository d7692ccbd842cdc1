using System.Globalization;
using Kestrin.Server.Requests;

namespace Kestrin.Server.Accounts;

/// <summary>The account requests: registration, login, profile, stored player data, device and social id.</summary>
public static class AccountRequests
{
    public static async Task<IResult> Register(UserRequest r)
    {
        if (!r.TryRead<NetworkRegister>(out var body, "name", "gender", "profile") || !IsProfile(body.gender, body.profile))
            return r.Refuse(Answer.Refused, "unreadable registration");
        return await ChangeProfile(r, body.user_id, new ProfileChange(body.name, body.gender, body.profile, body.ios), create: true);
    }

    public static async Task<IResult> SetAvatarGenderName(UserRequest r)
    {
        if (!r.TryRead<NetworkChangeAvatarAndUserName>(out var body, "name", "gender", "profile") || !IsProfile(body.gender, body.profile))
            return r.Refuse(Answer.Refused, "unreadable profile change");
        return await ChangeProfile(r, body.user_id, new ProfileChange(body.name, body.gender, body.profile, body.ios), create: false);
    }

    public static async Task<IResult> Login(UserRequest r)
    {
        if (!r.TryRead<NetworkLogin>(out var body)) return r.Refuse(Answer.Refused, "unreadable login");
        var account = await r.Accounts.FindAsync(r.Realm.Code, body.user_id, r.Cancellation);
        if (account is null) return r.Refuse(Answer.UnknownPlayer, "login of an unknown player");
        return Answer.Utf8(LoginAnswer(new NetworkUserPreferences
        {
            facebook_id = account.FacebookId,
            name = account.Name,
            gender = account.Gender,
            profile = account.Profile,
            date = DateTimeOffset.FromUnixTimeMilliseconds(account.UpdatedAt).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            device_id = account.DeviceId,
            preferences = account.Preferences,
            version = account.Version,
        }, account.Progress));
    }

    private static readonly System.Text.Json.JsonWriterOptions WriterOptions = new() { Encoder = JsonRecord.Options.Encoder };

    /// <summary>The login answer as the record serialiser writes it (fields in declaration order, its encoder), with
    /// the stored progress text as the progress member. The text was read as a level list before it was stored, so it
    /// goes out as it came in instead of being read and written again on every login (a story of hundreds of levels
    /// makes that the largest part of the answer).</summary>
    internal static byte[] LoginAnswer(NetworkUserPreferences answer, string storedProgress)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256 + answer.preferences.Length + storedProgress.Length);
        using (var json = new System.Text.Json.Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            json.WriteString("facebook_id", answer.facebook_id);
            json.WriteString("name", answer.name);
            json.WriteNumber("gender", answer.gender);
            json.WriteNumber("profile", answer.profile);
            json.WriteString("date", answer.date);
            json.WriteString("device_id", answer.device_id);
            json.WriteString("preferences", answer.preferences);
            json.WritePropertyName("progress");
            if (storedProgress.Length == 0) json.WriteNullValue();
            else json.WriteRawValue(storedProgress, skipInputValidation: true);
            json.WriteNumber("version", answer.version);
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    public static async Task<IResult> SetPreferencesData(UserRequest r)
    {
        if (!r.TryRead<NetworkSetPreferencesData>(out var body, "s", "date", "preferences"))
            return r.Refuse(Answer.Refused, "unreadable preferences");
        if (!body.HasValidSignature(r.Protocol, out var plain)) return r.Refuse(Answer.Refused, "bad preferences signature");
        if (!JsonRecord.TryDeserialize<ProfileFacts>(plain, out var player)) return r.Refuse(Answer.Refused, "preferences are not a profile");
        // a correctly signed body may still be a copy of someone else's, of another language's or an old one
        if (player.userId != body.user_id) return r.Refuse(Answer.Refused, "profile of another player");
        if (Realm.For(player.systemLanguage) != r.Realm) return r.Refuse(Answer.Refused, "profile of another language");
        // the money orders the ranking; the save date keeps an older profile from replacing a newer one
        var write = await r.Accounts.SavePreferencesAsync(r.Realm.Code, body.user_id, body.preferences, player.money,
            SaveTime(player.saveDate), r.Cancellation);
        return Written(r, write, "preferences");
    }

    /// <summary>The profile's save date as Unix milliseconds. The game writes the round-trip form with its offset;
    /// text without an offset counts as UTC, and unreadable text as 1 January 1900, as the game reads it.</summary>
    public static long SaveTime(string? saveDate)
    {
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeUniversal;
        if (!DateTimeOffset.TryParseExact(saveDate, "O", CultureInfo.InvariantCulture, styles, out var date) &&
            !DateTimeOffset.TryParse(saveDate, CultureInfo.InvariantCulture, styles, out date))
            date = new DateTimeOffset(1900, 1, 1, 0, 0, 0, TimeSpan.Zero);
        return date.ToUnixTimeMilliseconds();
    }

    public static async Task<IResult> SetProgressData(UserRequest r)
    {
        if (!r.TryRead<NetworkSetProgressData>(out var body, "s", "date", "progress")) return r.Refuse(Answer.Refused, "unreadable progress");
        if (!body.HasValidSignature(r.Protocol)) return r.Refuse(Answer.Refused, "bad progress signature");
        if (!RequestBody.TryRead<NetworkLevels>(System.Text.Encoding.UTF8.GetBytes(body.progress), out var levels, "levels") ||
            levels.levels.Any(l => l is null))
            return r.Refuse(Answer.Refused, "progress is not a level list");
        // checked against the stored progress and written only if that is still what is stored; each lost race
        // means another save was stored, so a few attempts settle any burst one player can send
        for (var attempt = 0; ; attempt++)
        {
            var account = await r.Accounts.FindAsync(r.Realm.Code, body.user_id, r.Cancellation);
            if (account is null) return r.Refuse(Answer.UnknownPlayer, "progress of an unknown player");
            if (LosesCompletedLevel(account.Progress, levels)) return r.Refuse(Answer.Refused, "progress older than the stored one");
            var write = await r.Accounts.SaveProgressAsync(r.Realm.Code, body.user_id, body.progress, account.Progress, r.Cancellation);
            if (write != AccountWrite.Stale || attempt == 15) return Written(r, write, "progress");
        }
    }

    /// <summary>True when a level completed in the stored progress is missing or not completed in the new one.</summary>
    public static bool LosesCompletedLevel(string storedProgress, NetworkLevels progress)
    {
        if (storedProgress.Length == 0 || !JsonRecord.TryDeserialize<NetworkLevels>(storedProgress, out var stored)) return false;
        var completed = new HashSet<int>();
        foreach (var level in progress.levels) if (level.levelProgress == LevelProgress.Completed) completed.Add(level.levelId);
        foreach (var level in stored.levels)
            if (level is { levelProgress: LevelProgress.Completed } && !completed.Contains(level.levelId)) return true;
        return false;
    }

    public static async Task<IResult> SetDeviceId(UserRequest r)
    {
        if (!r.TryRead<NetworkPushRegisterDevice>(out var body, "device_id", "language") || body.device_id.Length > UserRequest.MaxIdLength)
            return r.Refuse(Answer.Refused, "unreadable device");
        var write = await r.Accounts.SetDeviceAsync(r.Realm.Code, body.user_id, body.device_id, body.language, r.Cancellation);
        return Written(r, write, "device");
    }

    public static async Task<IResult> SetFacebookId(UserRequest r)
    {
        if (!r.TryRead<NetworkSetFacebookId>(out var body, "facebook_id") || body.facebook_id.Length > UserRequest.MaxIdLength)
            return r.Refuse(Answer.Refused, "unreadable social id");
        // only the holder of the social account's access token may link it: else anyone could take a stranger's id
        if (r.Social is null || !await r.Social.IsOwnerAsync(r.SocialToken, body.facebook_id, r.Cancellation))
            return r.Refuse(Answer.Refused, r.SocialToken is null ? "social id without an access token" : "social id the access token does not prove");
        var write = await r.Accounts.SetFacebookIdAsync(r.Realm.Code, body.user_id, body.facebook_id, r.Cancellation);
        return Written(r, write, "social id");
    }

    private static async Task<IResult> ChangeProfile(UserRequest r, string userId, ProfileChange change, bool create)
    {
        if (!create && await r.Accounts.FindAsync(r.Realm.Code, userId, r.Cancellation) is null)
            return r.Refuse(Answer.UnknownPlayer, "profile change of an unknown player");
        var answer = new NetworkNicknameError
        {
            is_bad = r.Nicknames.IsBad(r.Realm, change.Name),
            is_taken = await r.Accounts.IsNameTakenAsync(r.Realm.Code, change.Name, userId, r.Cancellation),
        };
        if (answer.IsNicknameError()) return Answer.Json(answer);
        var write = create
            ? await r.Accounts.RegisterAsync(r.Realm.Code, userId, change, r.Cancellation)
            : await r.Accounts.ChangeProfileAsync(r.Realm.Code, userId, change, r.Cancellation);
        if (write == AccountWrite.UnknownPlayer) return r.Refuse(Answer.UnknownPlayer, "profile change of an unknown player");
        // a player who took the name a moment earlier wins
        answer.is_taken = write == AccountWrite.NameTaken;
        return Answer.Json(answer);
    }

    private static IResult Written(UserRequest r, AccountWrite write, string what) => write switch
    {
        AccountWrite.Done => Answer.Empty(),
        AccountWrite.UnknownPlayer => r.Refuse(Answer.UnknownPlayer, $"{what} of an unknown player"),
        AccountWrite.FacebookIdTaken => r.Refuse(Answer.FacebookIdTaken, "social id held by another player"),
        AccountWrite.Stale => r.Refuse(Answer.Refused, $"{what} older than the stored one"),
        _ => r.Refuse(Answer.Refused, $"{what} not stored"),
    };

    private static bool IsProfile(int gender, int profile) => gender is 1 or 2 && profile >= 0;
}
