/*
 * Sends account requests to a running server and checks both the answers and what a later login
 * returns. The type number picks the request: 1 registers, 2 logs in, 3 saves the profile, 4 saves
 * progress, 5 registers a device, 7 renames and 8 asks for the ranking. The realm is a path prefix
 * that separates the languages, with the empty one for Polish. Refusals come back with status 200
 * and a negative result: -1 for refused data, -2 for an unknown player, -3 for a social id already
 * in use. The tests of a class share one server and its stored players, so they make fresh ids and
 * names. The two sealed classes at the end run the same tests on SQLite and PostgreSQL.
 */
using System.Text;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;

namespace Kestrin.Server.Tests;

/// <summary>What the game relies on from the server's account requests and ranking, run against each database.</summary>
public abstract class AccountContract(ServerFixture fixture)
{
    private const string En = "Kestrin_EN/";
    /// <summary>
    /// Skip.If ends the test by throwing, which only the Skippable attributes report as skipped, so
    /// a test that reaches the server needs one of them. The reason is checked before the fixture's
    /// server is touched.
    /// </summary>
    private ServerProcess Server
    {
        get
        {
            Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
            return fixture.Server;
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");
    // four to twenty-five allowed characters, unique per call
    private static string NewName() => "P" + Guid.NewGuid().ToString("N")[..16];

    /// <summary>
    /// Fails the calling test if the nickname is refused, so callers can take the id as registered.
    /// Gender 2 and profile 5 are fixed here, and the login and ranking tests expect exactly these
    /// values.
    /// </summary>
    private async Task<string> RegisterAsync(string realm, string? name = null, string? userId = null)
    {
        var id = userId ?? NewId();
        var answer = await Server.UserAsync<NetworkRegister, NetworkNicknameError>(realm, 1,
            new NetworkRegister { user_id = id, name = name ?? NewName(), gender = 2, profile = 5 });
        Assert.False(answer.IsNicknameError());
        return id;
    }

    /// <summary>A signed save of the profile; a profile without its own id or save date gets the player's id, the
    /// realm's language and the time now, as the game sends it.</summary>
    private Task<(int status, string body)> SavePreferencesAsync(string realm, string userId, PlayerData data, ProtocolSettings? salts = null)
    {
        // An empty id decides about the language too: a profile that brings its own id keeps the
        // language it has, which lets tests send one to the wrong realm. The caller's object is
        // changed in place, so its JSON can later be compared with what the server returns.
        if (data.userId.Length == 0)
        {
            data.userId = userId;
            data.systemLanguage = LanguageOf(realm);
        }
        if (data.saveDate.Length == 0) data.saveDate = DateTime.Now.ToString("O", System.Globalization.CultureInfo.InvariantCulture);
        var body = new NetworkSetPreferencesData { user_id = userId, preferences = data.ToJson() };
        // Signing comes last, when the id and the preferences are in the body. Other salts than
        // the server's give a signature it refuses.
        body.CreateSecureString(salts ?? ServerProcess.Salts);
        return Server.UserAsync(realm, 3, body);
    }

    /// <summary>
    /// Any realm not listed counts as English, so a test for a new language needs its own entry
    /// here.
    /// </summary>
    private static DeviceLanguage LanguageOf(string realm) => realm switch
    {
        "" => DeviceLanguage.Polish,
        "Kestrin_IT/" => DeviceLanguage.Italian,
        "Kestrin_RO/" => DeviceLanguage.Romanian,
        _ => DeviceLanguage.English,
    };

    /// <summary>
    /// Signed with the server's own salts once the levels are in, so a refusal is about the content
    /// unless the caller edits the body afterwards. Without levels it sends an empty list.
    /// </summary>
    private static NetworkSetProgressData Progress(string userId, params Level[] levels)
    {
        var body = new NetworkSetProgressData { user_id = userId, progress = JsonRecord.Serialize(new NetworkLevels { levels = levels.ToList() }) };
        body.CreateSecureString(ServerProcess.Salts);
        return body;
    }

    [SkippableFact]
    public async Task Login_answers_what_was_stored_and_minus_two_for_an_unknown_player()
    {
        var id = await RegisterAsync(En, "Ala Kowalska");
        var data = new PlayerData { money = 1234, playerName = "Ala Kowalska", userId = id, systemLanguage = DeviceLanguage.English };
        // An empty object is the answer to a write that succeeded.
        Assert.Equal((200, "{}"), await SavePreferencesAsync(En, id, data));
        Assert.Equal(200, (await Server.UserAsync(En, 4, Progress(id, new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Unlocked)))).status);
        var social = await Server.SocialLoginAsync();
        Assert.Equal((200, "{}"), await Server.LinkAsync(En, id, social));
        Assert.Equal(200, (await Server.UserAsync(En, 5, new NetworkPushRegisterDevice { user_id = id, device_id = "dev-1", language = 10 })).status);

        var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = id });
        Assert.Equal(("Ala Kowalska", 2, 5, social.Id, "dev-1"), (login.name, login.gender, login.profile, login.facebook_id, login.device_id));
        // The preferences do not come back as the plain JSON that was sent. They have to be
        // decrypted with the server's salts, and then match it in full, including the save date
        // filled in by the helper.
        Assert.NotEqual(data.ToJson(), login.preferences);
        Assert.Equal(data.ToJson(), login.DecryptPlayerData(ServerProcess.Salts).ToJson());
        Assert.Equal(2, login.progress!.GetUnlockedLevelId());

        // every language is a realm of its own
        Assert.Equal(-2, JsonRecord.Deserialize<NetworkError>((await Server.UserAsync("Kestrin_IT/", 2, new NetworkLogin { user_id = id })).body).result);
        Assert.Equal(-2, (await Server.UserAsync<NetworkLogin, NetworkError>(En, 2, new NetworkLogin { user_id = NewId() })).result);
    }

    [SkippableFact]
    public async Task Login_without_stored_progress_has_none()
    {
        var id = await RegisterAsync("");
        var (_, body) = await Server.UserAsync("", 2, new NetworkLogin { user_id = id });
        Assert.Null(JsonRecord.Deserialize<NetworkUserPreferences>(body).progress);
        // A login answer carries no error, so read as an error record its result is 0. The test
        // thus tells missing progress from a refused login.
        Assert.Equal(0, JsonRecord.Deserialize<NetworkError>(body).result);
    }

    /// <summary>
    /// The names aim at different rules. The blank ones and the exclamation marks have four
    /// characters, enough for the shortest length, so length cannot be what refuses them; the long
    /// one has 30 where 25 are allowed.
    /// </summary>
    [SkippableTheory]
    [InlineData("abc")]                 // too short
    [InlineData(" Leading")]
    [InlineData("Two  spaces")]
    [InlineData("Bad<char>")]
    [InlineData("xXFuCkXx")]            // a rejected word of the English realm, any case
    [InlineData("ThisNameIsFarTooLongForTheGame")]
    [InlineData("\u00A0\u00A0\u00A0\u00A0")]           // blanks only
    [InlineData("\u3000\u3000\u3000\u3000")]
    [InlineData("Good\u0085Name")]                     // control and format characters
    [InlineData("Good\u009BName")]
    [InlineData("Good\u00ADName")]
    [InlineData("Trailing ")]
    [InlineData("!!!!")]
    public async Task Bad_nicknames_are_refused_and_change_nothing(string name)
    {
        var id = NewId();
        var answer = await Server.UserAsync<NetworkRegister, NetworkNicknameError>(En, 1, new NetworkRegister { user_id = id, name = name, gender = 1, profile = 1 });
        Assert.True(answer.is_bad);
        // An unknown player at login shows that the refused registration stored nothing under this
        // id.
        Assert.Equal(-2, (await Server.UserAsync<NetworkLogin, NetworkError>(En, 2, new NetworkLogin { user_id = id })).result);
    }

    [SkippableFact]
    public async Task Romanian_letters_with_the_comma_below_make_a_good_nickname()
    {
        // Twelve characters and six hex digits make 18, within the limit of 25. The random end
        // keeps the name free when the tests run again on the same database.
        var name = "ȘTEFAN ȚARĂ " + Guid.NewGuid().ToString("N")[..6];
        var id = await RegisterAsync("Kestrin_RO/", name);
        Assert.Equal(name, (await Server.UserAsync<NetworkLogin, NetworkUserPreferences>("Kestrin_RO/", 2, new NetworkLogin { user_id = id })).name);
    }

    [SkippableFact]
    public async Task Rejected_words_belong_to_their_realm()
    {
        // The word is only the start of a longer name, so the filter has to find it inside other
        // text. Both realms get the same name, which leaves the word list as the only difference.
        var polishWord = "Kurwamac" + Guid.NewGuid().ToString("N")[..6];
        Assert.True((await Server.UserAsync<NetworkRegister, NetworkNicknameError>("", 1, new NetworkRegister { user_id = NewId(), name = polishWord, gender = 1, profile = 1 })).is_bad);
        Assert.False((await Server.UserAsync<NetworkRegister, NetworkNicknameError>("Kestrin_RO/", 1, new NetworkRegister { user_id = NewId(), name = polishWord, gender = 1, profile = 1 })).is_bad);
    }

    [SkippableFact]
    public async Task A_nickname_is_taken_by_another_player_of_the_realm_ignoring_case()
    {
        var name = NewName();
        var owner = await RegisterAsync(En, name);
        var other = await RegisterAsync(En);
        var rename = await Server.UserAsync<NetworkChangeAvatarAndUserName, NetworkNicknameError>(En, 7,
            new NetworkChangeAvatarAndUserName { user_id = other, name = name.ToUpperInvariant(), gender = 1, profile = 2 });
        // Both flags are checked, since a taken name must not be reported as a bad one.
        Assert.True(rename is { is_taken: true, is_bad: false });
        Assert.True((await Server.UserAsync<NetworkRegister, NetworkNicknameError>(En, 1, new NetworkRegister { user_id = NewId(), name = name.ToLowerInvariant(), gender = 1, profile = 1 })).is_taken);
        // The refused rename must leave the other player's old name in place.
        Assert.NotEqual(name.ToUpperInvariant(), (await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = other })).name);

        // the owner may keep or re-case it, and another realm may use it
        Assert.False((await Server.UserAsync<NetworkChangeAvatarAndUserName, NetworkNicknameError>(En, 7,
            new NetworkChangeAvatarAndUserName { user_id = owner, name = name.ToLowerInvariant(), gender = 2, profile = 9 })).IsNicknameError());
        var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = owner });
        Assert.Equal((name.ToLowerInvariant(), 2, 9), (login.name, login.gender, login.profile));
        await RegisterAsync("Kestrin_IT/", name);

        // A free, well-formed name is used, so only the unknown id can be the cause of the
        // refusal.
        Assert.Equal(-2, (await Server.UserAsync<NetworkChangeAvatarAndUserName, NetworkError>(En, 7,
            new NetworkChangeAvatarAndUserName { user_id = NewId(), name = NewName(), gender = 1, profile = 1 })).result);
    }

    [SkippableFact]
    public async Task Racing_registrations_of_one_nickname_give_it_to_one_player()
    {
        var name = NewName();
        // Eight different players ask for one name at once. Exactly one may get it and seven must
        // hear that it is taken; a server that only looked first and inserted afterwards could let
        // two through.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            Server.UserAsync<NetworkRegister, NetworkNicknameError>(En, 1, new NetworkRegister { user_id = NewId(), name = name, gender = 1, profile = 1 })));
        Assert.Single(answers, a => !a.is_taken);
    }

    [SkippableFact]
    public async Task Player_data_is_stored_only_with_a_valid_signature()
    {
        var id = await RegisterAsync(En);
        // The content is fine but signed with the development salts, which the server under test
        // does not use.
        Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await SavePreferencesAsync(En, id, new PlayerData { money = 5 }, ProtocolSettings.Development)).body).result);
        var tampered = new NetworkSetPreferencesData { user_id = id, preferences = new PlayerData { money = 5 }.ToJson() };
        tampered.CreateSecureString(ServerProcess.Salts);
        // The date is changed after signing, which shows that the signature covers it as well as
        // the data.
        tampered.date += "1";
        Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await Server.UserAsync(En, 3, tampered)).body).result);
        var progress = Progress(id, new Level(1, LevelProgress.Unlocked));
        // The edit leaves valid JSON with another number at the end of the level, so only the
        // signature can give it away. It needs the serialized level to end in "1}"; otherwise
        // nothing is replaced and the save is accepted.
        progress.progress = progress.progress.Replace("1}", "7}", StringComparison.Ordinal);
        Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await Server.UserAsync(En, 4, progress)).body).result);
        // signed, but not a level list
        var notLevels = new NetworkSetProgressData { user_id = id, progress = "[1,2]" };
        notLevels.CreateSecureString(ServerProcess.Salts);
        Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await Server.UserAsync(En, 4, notLevels)).body).result);

        var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = id });
        // None of the four refused saves may leave a trace: the preferences are still empty and
        // there is no progress.
        Assert.Equal(("", null), (login.preferences, login.progress));
        // The signature is valid here, so the answer is -2 for the unknown player and not -1.
        Assert.Equal(-2, JsonRecord.Deserialize<NetworkError>((await SavePreferencesAsync(En, NewId(), new PlayerData())).body).result);
    }

    /// <summary>
    /// Reads back through a login what the server holds. Progress that was never saved gives -1,
    /// which cannot be taken for a level. The progress tests call this for players without a saved
    /// profile, so decrypting has to cope with that.
    /// </summary>
    private async Task<(int money, int unlocked)> StoredAsync(string realm, string id)
    {
        var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(realm, 2, new NetworkLogin { user_id = id });
        return (login.DecryptPlayerData(ServerProcess.Salts).money, login.progress?.GetUnlockedLevelId() ?? -1);
    }

    /// <summary>
    /// Sets the id, language and date itself, so SavePreferencesAsync fills in nothing and a test
    /// decides exactly what is sent.
    /// </summary>
    private static PlayerData Profile(string id, int money, DateTime saved, DeviceLanguage language = DeviceLanguage.English) => new()
    {
        userId = id, money = money, systemLanguage = language, saveDate = saved.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
    };

    [SkippableFact]
    public async Task A_replayed_or_foreign_profile_never_replaces_the_stored_one()
    {
        var id = await RegisterAsync(En);
        var other = await RegisterAsync(En);
        var monday = new DateTime(2026, 12, 21, 10, 0, 0, DateTimeKind.Local);
        Assert.Equal((200, "{}"), await SavePreferencesAsync(En, id, Profile(id, 100, monday)));
        Assert.Equal((200, "{}"), await SavePreferencesAsync(En, id, Profile(id, 900, monday.AddDays(1))));
        // the same save again changes nothing and is fine; an older one is refused
        Assert.Equal((200, "{}"), await SavePreferencesAsync(En, id, Profile(id, 900, monday.AddDays(1))));
        // The stored save is from Monday plus one day. The first two are older than that; the next
        // two are newer, so only the foreign id or language can refuse them; the last has a date
        // that cannot be parsed. Their amounts differ from 900, so one that slipped through would
        // show below.
        var refusals = new[]
        {
            Profile(id, 100, monday),                                            // a replay of Monday's save
            Profile(id, 5000, monday.AddHours(23)),                              // older by an hour
            Profile(other, 5000, monday.AddDays(2)),                             // someone else's profile
            Profile(id, 5000, monday.AddDays(2), DeviceLanguage.Polish),         // the Polish game's profile
            new PlayerData { userId = id, money = 5000, systemLanguage = DeviceLanguage.English, saveDate = "yesterday" },
        };
        foreach (var profile in refusals)
            Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await SavePreferencesAsync(En, id, profile)).body).result);
        Assert.Equal(900, (await StoredAsync(En, id)).money);
        // a save sent to the realm of its language is stored there
        var polish = await RegisterAsync("");
        Assert.Equal((200, "{}"), await SavePreferencesAsync("", polish, Profile(polish, 77, monday, DeviceLanguage.Polish)));
        Assert.Equal(77, (await StoredAsync("", polish)).money);
    }

    [SkippableFact]
    public async Task Saves_racing_each_other_leave_the_latest_profile()
    {
        var id = await RegisterAsync(En);
        var start = DateTime.Now;
        // Save i carries i as its money and a date i seconds after the start, so the stored money
        // tells which save won.
        var answers = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => SavePreferencesAsync(En, id, Profile(id, i, start.AddSeconds(i)))));
        // Only the status is checked, because a save that arrives after a newer one is rightly
        // refused, and a refusal also has status 200.
        Assert.All(answers, a => Assert.Equal(200, a.status));
        Assert.Equal(29, (await StoredAsync(En, id)).money);
    }

    [SkippableFact]
    public async Task A_progress_save_never_moves_a_completed_level_backwards()
    {
        var id = await RegisterAsync(En);
        var first = Progress(id, new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Unlocked));
        Assert.Equal((200, "{}"), await Server.UserAsync(En, 4, first));
        Assert.Equal((200, "{}"), await Server.UserAsync(En, 4,
            Progress(id, new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Completed), new Level(3, LevelProgress.Unlocked))));
        // The server now holds levels 1 and 2 completed and 3 unlocked. Each of these would take
        // something away: level 2 goes back to unlocked, is left out, or the whole list is empty.
        foreach (var older in new[]
        {
            first,                                                                             // the first save again
            Progress(id, new Level(1, LevelProgress.Completed), new Level(2, LevelProgress.Unlocked), new Level(3, LevelProgress.Locked)),
            Progress(id, new Level(1, LevelProgress.Completed), new Level(3, LevelProgress.Unlocked)), // level 2 left out
            Progress(id),
        })
            Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>((await Server.UserAsync(En, 4, older)).body).result);
        Assert.Equal(3, (await StoredAsync(En, id)).unlocked);
        // saves that only add run side by side and end at the furthest
        var answers = await Task.WhenAll(Enumerable.Range(3, 12).Select(n => Server.UserAsync(En, 4,
            Progress(id, [.. Enumerable.Range(1, n).Select(l => new Level(l, LevelProgress.Completed)), new Level(n + 1, LevelProgress.Unlocked)]))));
        // Task.WhenAll keeps the order of its tasks, so the last answer belongs to n = 14. Its
        // list is ahead of the others, so it has to be accepted whenever it arrives, and level 15
        // ends up unlocked.
        Assert.Equal((200, "{}"), answers[^1]);
        Assert.All(answers, a => Assert.True(a == (200, "{}") || a == (200, "{\"result\":-1}"), a.body));
        Assert.Equal(15, (await StoredAsync(En, id)).unlocked);
    }

    [SkippableFact]
    public async Task Writes_arriving_together_are_all_stored_and_each_gets_its_own_answer()
    {
        var ids = await Task.WhenAll(Enumerable.Range(0, 40).Select(_ => RegisterAsync(En)));
        var takenName = NewName();
        var owner = await RegisterAsync(En, takenName);
        var social = await Server.SocialLoginAsync();
        Assert.Equal("{}", (await Server.LinkAsync(En, owner, social)).body);

        // refusals of every kind mixed among the good writes, so that they share transactions with them
        var writes = ids.SelectMany((id, i) => new[]
        {
            SavePreferencesAsync(En, id, new PlayerData { money = 1000 + i, userId = id, systemLanguage = DeviceLanguage.English }),
            Server.UserAsync(En, 4, Progress(id, new Level(1, LevelProgress.Completed), new Level(2 + i % 3, LevelProgress.Unlocked))),
            Server.UserAsync(En, 5, new NetworkPushRegisterDevice { user_id = id, device_id = "dev-" + i, language = 10 }),
            i % 4 == 0 ? SavePreferencesAsync(En, NewId(), new PlayerData { money = 1 }) : Task.FromResult((200, "{\"result\":-2}")),
            i % 8 == 1 ? Server.LinkAsync(En, id, social) : Task.FromResult((200, "{\"result\":-3}")),
            i % 8 == 2
                ? Server.UserAsync(En, 7, new NetworkChangeAvatarAndUserName { user_id = id, name = takenName.ToUpperInvariant(), gender = 1, profile = 1 })
                : Task.FromResult((200, "{\"is_bad\":false,\"is_taken\":true}")),
        }).ToArray();
        var answers = await Task.WhenAll(writes);
        // The refused writes must get their own error and the good ones beside them an empty
        // object, so an answer handed to the wrong request or a rollback of a whole batch would
        // show.
        for (var i = 0; i < ids.Length; i++)
        {
            Assert.Equal((200, "{}"), answers[i * 6]);
            Assert.Equal((200, "{}"), answers[i * 6 + 1]);
            Assert.Equal((200, "{}"), answers[i * 6 + 2]);
            Assert.Equal(-2, JsonRecord.Deserialize<NetworkError>(answers[i * 6 + 3].Item2).result);
            Assert.Equal(-3, JsonRecord.Deserialize<NetworkError>(answers[i * 6 + 4].Item2).result);
            Assert.True(JsonRecord.Deserialize<NetworkNicknameError>(answers[i * 6 + 5].Item2).is_taken);
        }
        // Player 4, for example, must have 1004 money, device dev-4 and level 3 unlocked (2 + 4 %
        // 3). The empty social id shows that the refused links stored nothing.
        for (var i = 0; i < ids.Length; i++)
        {
            var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = ids[i] });
            Assert.Equal((1000 + i, "dev-" + i, "", 2 + i % 3), (login.DecryptPlayerData(ServerProcess.Salts).money, login.device_id, login.facebook_id, login.progress!.GetUnlockedLevelId()));
        }
    }

    [SkippableFact]
    public async Task A_social_id_belongs_to_one_player()
    {
        var first = await RegisterAsync(En);
        var second = await RegisterAsync(En);
        var social = await Server.SocialLoginAsync();
        // Gives 0 when the link succeeded, as the empty object holds no result.
        async Task<int> Link(string realm, string user, SocialLogin login) => JsonRecord.Deserialize<NetworkError>((await Server.LinkAsync(realm, user, login)).body).result;
        Assert.Equal("{}", (await Server.LinkAsync(En, first, social)).body);
        // the same social account logged in on a second game account
        Assert.Equal(-3, await Link(En, second, social));
        // The owner may link the same account again, and another realm may link it too, since the
        // rule holds within one realm.
        Assert.Equal(0, await Link(En, first, social));
        Assert.Equal(0, await Link("Kestrin_IT/", await RegisterAsync("Kestrin_IT/"), social));
        // A fresh social login is used, so the missing player is the only reason to refuse.
        Assert.Equal(-2, await Link(En, NewId(), await Server.SocialLoginAsync()));
    }

    [SkippableFact]
    public async Task Ranking_lists_the_best_hundred_by_money_and_the_requester_below_them()
    {
        // a realm of its own for this test: Romanian players only appear here
        const string Ro = "Kestrin_RO/";
        var ids = new List<string>();
        // Player i has 1,000,000 + 10 * i money, so the first is the poorest and the last has
        // 1,001,020. The nickname tests register Romanian players too but save no money for them,
        // so they do not get among the best hundred.
        for (var i = 0; i < 103; i++)
        {
            var id = await RegisterAsync(Ro);
            ids.Add(id);
            Assert.Equal(200, (await SavePreferencesAsync(Ro, id, new PlayerData { money = 1_000_000 + i * 10 })).status);
        }
        var poorest = ids[0];
        var list = await Server.UserAsync<NetworkJson, NetworkRankingList>(Ro, 8, new NetworkJson { user_id = poorest });
        // One hundred rows and one more for the requester, who is too poor to be among them.
        Assert.Equal(101, list.ranking.Count);
        Assert.Equal(Enumerable.Range(1, 100), list.ranking.Take(100).Select(r => r.position));
        // Pairs each of the first hundred rows with the next one. The requester's extra row is
        // left out of this check.
        Assert.True(list.ranking.Take(100).Zip(list.ranking.Skip(1).Take(99)).All(p => p.First.money >= p.Second.money));
        Assert.Equal(1_000_000 + 102 * 10, list.ranking[0].money);
        var own = list.ranking[^1];
        // The last row is the requester's own, with the gender and profile that RegisterAsync
        // sent.
        Assert.Equal((1_000_000, 2, 5), (own.money, own.gender, own.profile));
        Assert.True(own.position > 100);

        var richest = await Server.UserAsync<NetworkJson, NetworkRankingList>(Ro, 8, new NetworkJson { user_id = ids[^1] });
        // The richest player is already in the hundred, so no row is added.
        Assert.Equal(100, richest.ranking.Count);
        Assert.Equal(-2, (await Server.UserAsync<NetworkJson, NetworkError>(Ro, 8, new NetworkJson { user_id = NewId() })).result);
    }

    /// <summary>
    /// Some bodies are broken JSON, others are well formed but lack a field, hold a value out of
    /// range, use type 0 or 9, or are far too long. No player "u" is registered.
    /// </summary>
    public static TheoryData<int, string> BadBodies => new()
    {
        { 2, "not json" },
        { 2, "[1,2,3]" },
        { 2, "{}" },                                         // no user_id
        { 2, """{"user_id":null}""" },
        { 2, """{"user_id":""}""" },
        { 1, """{"user_id":"u","name":"Good Name","gender":"1","profile":1}""" },   // wrong type
        { 1, """{"user_id":"u","name":"Good Name","gender":1}""" },                 // missing field
        { 1, """{"user_id":"u","name":"Good Name","gender":7,"profile":1}""" },     // no such gender
        { 3, """{"user_id":"u","s":"x","date":"1","preferences":"%%%"}""" },
        { 8, "\0" },                                         // an empty body, as the game sends it
        { 0, """{"user_id":"u"}""" },
        { 9, """{"user_id":"u"}""" },
        { 2, "{\"user_id\":\"" + new string('u', 70_000) + "\"}" },
    };

    [SkippableTheory]
    [MemberData(nameof(BadBodies))]
    public async Task Bad_input_answers_a_negative_result_never_an_error_status(int t, string body)
    {
        // Posted as raw bytes, since the typed helpers could not produce most of these bodies.
        var (status, answer) = await Server.PostAsync(En, "UserRequests.php", t, Encoding.UTF8.GetBytes(body));
        Assert.Equal(200, status);
        // Only the sign is checked, because the bodies are refused for different reasons. The
        // answer must still be JSON that reads as an error record.
        Assert.True(JsonRecord.Deserialize<NetworkError>(answer).result < 0, answer);
    }

    /// <summary>
    /// In raw string literals the escapes stay as written, so the request itself is plain text and
    /// the zero character or lone surrogate appears only when the server parses the JSON.
    /// </summary>
    public static TheoryData<int, string> TextsNoDatabaseStores => new()
    {
        { 2, """{"user_id":"u\u0000"}""" },
        { 8, """{"user_id":"\u0000"}""" },
        { 1, """{"user_id":"u","name":"Good\u0000Name","gender":1,"profile":1}""" },
        { 7, """{"user_id":"u","name":"Good Name\u0000","gender":1,"profile":1}""" },
        { 5, """{"user_id":"u","device_id":"d\u0000","language":10}""" },
        { 6, """{"user_id":"u","facebook_id":"\u0000fb"}""" },
        { 2, """{"user_id":"u","extra":"\u0000"}""" },       // even in a key nothing reads
        { 2, """{"user_id":"u","\u0000":1}""" },
        { 2, """{"user_id":"u\ud800"}""" },                 // a lone surrogate
    };

    [SkippableTheory]
    [MemberData(nameof(TextsNoDatabaseStores))]
    public async Task Text_the_database_cannot_store_is_refused_and_spoils_no_other_request(int t, string body)
    {
        var other = await RegisterAsync(En);
        var id = await RegisterAsync(En);
        var bad = Encoding.UTF8.GetBytes(body.Replace("\"u\"", $"\"{id}\"", StringComparison.Ordinal));
        // bad and good requests side by side, so a broken pooled connection would be handed to a good one
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(async i =>
        {
            // Even numbers send the bad body and odd ones a login of another player, twelve of
            // each.
            if (i % 2 == 0) return (bad: true, answer: await Server.PostAsync(En, "UserRequests.php", t, bad));
            return (bad: false, answer: await Server.UserAsync(En, 2, new NetworkLogin { user_id = other }));
        }));
        foreach (var (isBad, (status, answer)) in answers)
        {
            Assert.Equal(200, status);
            // The good logins must come through with no error while the bad requests fail beside
            // them.
            if (isBad) Assert.Equal(-1, JsonRecord.Deserialize<NetworkError>(answer).result);
            else Assert.Equal(0, JsonRecord.Deserialize<NetworkError>(answer).result);
        }
        var login = await Server.UserAsync<NetworkLogin, NetworkUserPreferences>(En, 2, new NetworkLogin { user_id = id });
        // The device and social id cases carried this player's real id, so empty fields show that
        // not even a shortened text was stored.
        Assert.Equal(("", ""), (login.device_id, login.facebook_id));
    }

    [SkippableFact]
    public async Task Health_check_answers_healthy() => Assert.Equal("Healthy", await Server.Http.GetStringAsync("/healthz"));

    [SkippableFact]
    public async Task Room_requests_are_refused_with_a_negative_result()
    {
        // These types go to a different script than the account requests. The refusal must still
        // be a readable answer with status 200.
        foreach (var t in Enumerable.Range(1, 6))
        {
            var (status, answer) = await Server.PostAsync("Kestrin_IT/", "GameRequests.php", t, Encoding.UTF8.GetBytes("""{"user_id":"u","ios":false}"""));
            Assert.Equal(200, status);
            Assert.True(JsonRecord.Deserialize<NetworkError>(answer).result < 0);
        }
    }
}

/// <summary>
/// The base class is abstract, so xUnit runs its tests only through a subclass. The class fixture
/// is made once and shared by the tests of this class, which is why they must not count on an empty
/// database.
/// </summary>
public sealed class SqliteAccountTests(SqliteServerFixture fixture) : AccountContract(fixture), IClassFixture<SqliteServerFixture>;

/// <summary>
/// A new test in the base class runs here too, so it must hold on both databases. If the fixture
/// gives a skip reason, the tests that ask for the server are skipped instead of failing.
/// </summary>
public sealed class PostgresAccountTests(PostgresServerFixture fixture) : AccountContract(fixture), IClassFixture<PostgresServerFixture>;
