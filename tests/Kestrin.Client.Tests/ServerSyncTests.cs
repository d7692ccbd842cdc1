/*
 * Checks how accounts, profiles and level progress travel between the client and the server. Most
 * tests talk to the game server of the shared fixture; those that need odd or failing answers use
 * a ProbeServer with a fixed reply. A test opens a ClientWorld, gets a ServerCommunication and its
 * receiver from Account, starts a call and reads the result with Await. Registered does this once
 * for a new player and returns the open world. Data meant to be on the server beforehand is sent
 * and drained before the login under test.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Story;
using static Kestrin.Client.Tests.ProbeServer;
using NickResponse = Kestrin.Game.Server.REGISTER_AND_SET_AVATAR_GENDER_NAME_RESPONSE;

namespace Kestrin.Client.Tests;

public sealed class ServerSyncTests : IClassFixture<GameServerFixture>
{
    /// <summary>
    /// One server serves the whole class and keeps what earlier tests stored, so tests on it use
    /// new user ids and unique names.
    /// </summary>
    private readonly GameServerFixture server;

    public ServerSyncTests(GameServerFixture server) => this.server = server;

    /// <summary>
    /// Called once a ClientWorld is up. The receiver is attached before a request can start,
    /// because the outcome is delivered through it.
    /// </summary>
    private static (ServerCommunication comm, AccountReceiver receiver) Account()
    {
        var comm = new GameObject("Login").AddComponent<ServerCommunication>();
        var receiver = new AccountReceiver();
        comm.serverResponse = receiver;
        return (comm, receiver);
    }

    /// <summary>
    /// Returns the latest outcome: a pair such as ("register", SUCCESS) for registering and
    /// renaming, a bare LOGIN_RESPONSE for a login. Outcomes are never cleared, so when a receiver
    /// is used again the first condition already holds, and it is Drain that brings in the new
    /// answer before the last entry is read.
    /// </summary>
    private static object Await(ClientWorld w, AccountReceiver receiver)
    {
        w.Pump(() => receiver.outcomes.Count > 0, "an account outcome");
        w.Drain();
        return receiver.outcomes[^1];
    }

    /// <summary>
    /// GRACZ plus eight upper-case hex digits, 13 characters in all, such as GRACZ3F9A01BC.
    /// </summary>
    private static string UniqueName() => "GRACZ" + Guid.NewGuid().ToString("N")[..8].ToUpperInvariant();

    /// <summary>
    /// Registers the player and fails at once if the server refuses. The world comes back open and
    /// the caller must dispose it.
    /// </summary>
    private ClientWorld Registered(string userId, string? name = null)
    {
        var w = new ClientWorld(server.BaseAddress, userId: userId);
        w.Player.playerName = name ?? UniqueName();
        var (comm, receiver) = Account();
        comm.RegisterUser();
        Assert.Equal(("register", NickResponse.SUCCESS), Await(w, receiver));
        return w;
    }

    [Fact]
    public void Registration_and_rename_report_the_servers_verdict_on_the_nickname()
    {
        var takenName = UniqueName();
        // Only the registration matters here: the world closes again, but the nickname stays taken
        // on the server.
        using (Registered(GameServerFixture.NewUserId(), takenName)) { }

        using var w = new ClientWorld(server.BaseAddress, userId: GameServerFixture.NewUserId());
        var (comm, receiver) = Account();
        w.Player.playerName = takenName;
        comm.RegisterUser();
        Assert.Equal(("register", NickResponse.NICKNAME_TAKEN), Await(w, receiver));

        w.Player.playerName = "KURWAMAC";
        comm.RegisterUser();
        Assert.Equal(("register", NickResponse.BAD_WORDS), Await(w, receiver));

        w.Player.playerName = UniqueName();
        // The same user id succeeds after two refusals, so a rejected nickname does not use up the
        // registration.
        comm.RegisterUser();
        Assert.Equal(("register", NickResponse.SUCCESS), Await(w, receiver));
        w.Player.playerName = UniqueName();
        w.Player.playerGender = GENDER.FEMALE;
        comm.ChangeAvatarAndUserName();
        Assert.Equal(("rename", NickResponse.SUCCESS), Await(w, receiver));
    }

    /// <summary>
    /// With both flags set, is_bad wins over is_taken. A body with neither flag but a negative
    /// result counts as a failure, and reachability then decides its name: online it is HTTP_ERROR,
    /// offline the same body gives NETWORK_ERROR.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"is_bad\":true,\"is_taken\":true}", true, NickResponse.BAD_WORDS)]
    [InlineData(200, "{\"is_taken\":true}", true, NickResponse.NICKNAME_TAKEN)]
    [InlineData(200, "{\"result\":-5}", true, NickResponse.HTTP_ERROR)]
    [InlineData(500, "", true, NickResponse.HTTP_ERROR)]
    [InlineData(200, "{\"result\":-5}", false, NickResponse.NETWORK_ERROR)]
    public async Task Nickname_outcomes_from_odd_answers(int status, string body, bool online, NickResponse expected)
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(status, body);
        using var w = new ClientWorld(probe.BaseAddress, userId: "1");
        var (comm, receiver) = Account();
        comm.RegisterUser();
        // The request must reach the probe while the device still counts as online; only the
        // handling of the answer is meant to see the changed reachability.
        w.Pump(() => probe.Hits.Count > 0, "the request to leave");
        HttpNetworkManager.networkReachability = () => online;
        Assert.Equal(("register", expected), Await(w, receiver));
    }

    [Fact]
    public void Registration_sends_name_gender_plus_one_and_avatar()
    {
        var id = GameServerFixture.NewUserId();
        var name = UniqueName();
        using (var w = new ClientWorld(server.BaseAddress, userId: id))
        {
            (w.Player.playerName, w.Player.playerGender, w.Player.playerAvatar) = (name, GENDER.FEMALE, 7);
            var (comm, receiver) = Account();
            comm.RegisterUser();
            Assert.Equal(("register", NickResponse.SUCCESS), Await(w, receiver));
            var ranking = new Receiver();
            w.Network.HttpRequest(new HttpRequest(ranking, HttpRequestType.GetRanking,
                JsonRecord.Serialize(new NetworkJson { user_id = id })));
            w.Pump(() => ranking.responses.Count == 1, "the ranking");
            // Single relies on the unique name, since the ranking also lists players from other
            // tests.
            var row = JsonDecoder.FromJson<NetworkRankingList>(ranking.responses[0].data).ranking.Single(r => r.name == name);
            // FEMALE comes back as gender 2, and the avatar returns in the field called profile.
            Assert.Equal((2, 7), (row.gender, row.profile));
        }
    }

    [Fact]
    public void An_unknown_player_is_reported_as_such_even_when_the_device_is_offline_by_then()
    {
        using var w = new ClientWorld(server.BaseAddress, userId: GameServerFixture.NewUserId());
        var (comm, receiver) = Account();
        comm.LoginUser();
        HttpNetworkManager.networkReachability = () => false;
        // The server's clear verdict stands: being offline turns failures into network errors, but
        // not this answer.
        Assert.Equal(LOGIN_RESPONSE.USER_NOT_EXISTS, Await(w, receiver));
    }

    [Theory]
    [InlineData(0, LOGIN_RESPONSE.HTTP_ERROR)]
    [InlineData(1, LOGIN_RESPONSE.NETWORK_ERROR)]
    public async Task A_failed_login_is_a_network_or_http_error(int offline, LOGIN_RESPONSE expected)
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(500, "");
        using var w = new ClientWorld(probe.BaseAddress, userId: "5");
        var (comm, receiver) = Account();
        comm.LoginUser();
        HttpNetworkManager.networkReachability = () => offline == 0;
        Assert.Equal(expected, Await(w, receiver));
        // The probe has been asked twice by the time the login reports its failure.
        Assert.Equal(2, probe.Hits.Count);
    }

    /// <summary>
    /// A fixed moment from which the cases count minutes. Being local, it is written with its UTC
    /// offset in the O format.
    /// </summary>
    private static readonly DateTime baseDate = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);

    /// <summary>
    /// Either advantage is enough: a copy 60 minutes newer wins with 900 against 1000, and an older
    /// one wins with 1100. A tie on both counts, or an older copy with equal money, leaves the
    /// local profile in place.
    /// </summary>
    [Theory]
    [InlineData(60, -100, true)]
    [InlineData(-60, 100, true)]
    [InlineData(0, 0, false)]
    [InlineData(-60, 0, false)]
    public void Login_takes_the_servers_profile_when_it_is_newer_or_richer(int serverMinutes, int serverMoney, bool serverWins)
    {
        var id = GameServerFixture.NewUserId();
        using var w = Registered(id);
        var local = w.Player;
        (local.money, local.gems, local.saveDate, local.gameRuns) = (1000, 5, baseDate.ToString("O", CultureInfo.InvariantCulture), 7);
        // Going through JSON gives a separate object, so the server's values do not touch the
        // local profile. The gems, 77 against 5, later tell which copy won.
        var stored = PlayerData.FromJson(local.ToJson());
        (stored.money, stored.gems, stored.saveDate, stored.gameRuns) = (1000 + serverMoney, 77, baseDate.AddMinutes(serverMinutes).ToString("O", CultureInfo.InvariantCulture), 6);
        RemoteSaves.instance.SendPreferences(stored);
        w.Drain();

        var (comm, receiver) = Account();
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(w, receiver));
        Assert.Equal(serverWins ? 77 : 5, w.Player.gems);
        Assert.Equal(id, w.Player.userId);
        // the server's copy was saved before this launch was counted
        Assert.Equal(7, w.Player.gameRuns);
        // The messages must match what is logged, including the spelling Recived.
        Assert.True(w.Logged(serverWins ? "Override local UserPreferences -> server has newer data" : "Recived UserPreferences is not newer version"));
        // A successful login does not set this flag by itself.
        Assert.False(Globals.instance.serverLoggedIn);
    }

    [Fact]
    public void After_an_unreadable_profile_the_next_login_brings_back_the_servers_copy_whatever_its_date()
    {
        var id = GameServerFixture.NewUserId();
        string name;
        using (var first = Registered(id))
        {
            name = first.Player.playerName;
            var stored = PlayerData.FromJson(first.Player.ToJson());
            // no later than the new profile the damaged one is replaced with (neither date reads), and no richer
            (stored.gems, stored.money, stored.saveDate) = (77, 0, "");
            RemoteSaves.instance.SendPreferences(stored);
            first.Drain();
        }

        // The damaged file must be in the data folder before the preferences are loaded, so it is
        // written through prepare.
        using var w = new ClientWorld(server.BaseAddress, userId: id,
            prepare: data => File.WriteAllBytes(Path.Combine(data, "userPreferences.dat"), new byte[] { 0xA2, 0x64, 0x74 }));
        Assert.True(UserPreferences.instance.restoreFromServer);
        var (comm, receiver) = Account();
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(w, receiver));
        // The name and id show that the whole profile came back, not just the gems.
        Assert.Equal((77, name, id), (w.Player.gems, w.Player.playerName, w.Player.userId));
        Assert.False(UserPreferences.instance.restoreFromServer);

        // once restored, the ordinary rule holds again: an older, poorer copy does not win
        w.Player.gems = 5;
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(w, receiver));
        // The server sent 77 gems before, so 5 shows that its copy was not taken a second time.
        Assert.Equal(5, w.Player.gems);
    }

    /// <summary>
    /// Builds levels 1 to frontier, all Completed except the last, which gets the given progress:
    /// Levels(3, Unlocked) is Completed, Completed, Unlocked. A frontier of 1 gives a single level;
    /// below 1, Enumerable.Range throws.
    /// </summary>
    private static List<Level> Levels(int frontier, LevelProgress progress)
    {
        var levels = Enumerable.Range(1, frontier - 1).Select(i => new Level(i, LevelProgress.Completed)).ToList();
        if (progress != LevelProgress.Completed) levels.Add(new Level(frontier, progress));
        else levels.Add(new Level(frontier, LevelProgress.Completed));
        return levels;
    }

    /// <summary>
    /// The frontier level is compared first, then its state: at level 12 on both sides, Unlocked
    /// beats ReadyToUnlock and equal states change nothing. For the completed cases, eight finished
    /// levels put the local frontier at 9, so a server at 9 loses and one at 10 wins.
    /// </summary>
    [Theory]
    [InlineData(12, LevelProgress.ReadyToUnlock, 12, LevelProgress.Unlocked, true)]
    [InlineData(12, LevelProgress.Unlocked, 12, LevelProgress.Unlocked, false)]
    [InlineData(15, LevelProgress.Unlocked, 12, LevelProgress.Unlocked, false)]
    [InlineData(3, LevelProgress.Unlocked, 12, LevelProgress.ReadyToUnlock, true)]
    // every local level completed: the level after the last counts as the local frontier
    [InlineData(8, LevelProgress.Completed, 9, LevelProgress.Unlocked, false)]
    [InlineData(8, LevelProgress.Completed, 10, LevelProgress.ReadyToUnlock, true)]
    public void Login_takes_the_servers_progress_when_it_reaches_further(int localLevel, LevelProgress localProgress,
        int serverLevel, LevelProgress serverProgress, bool serverWins)
    {
        var id = GameServerFixture.NewUserId();
        using var w = Registered(id);
        RemoteSaves.instance.SendProgress(id, Levels(serverLevel, serverProgress));
        w.Drain();
        var local = Levels(localLevel, localProgress);
        w.Progress.ReplaceLevels(local);
        // With this much money the server's profile cannot win by being richer.
        w.Player.money = 1_000_000;

        var (comm, receiver) = Account();
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(w, receiver));
        var expected = serverWins ? Levels(serverLevel, serverProgress) : local;
        // Compared as JSON because the expected levels may be different objects with the same
        // content.
        Assert.Equal(JsonRecord.Serialize(expected), JsonRecord.Serialize(w.Progress.levels));
        Assert.True(w.Logged(serverWins ? "Override LocalProgress" : "Recived progress is not newer version"));
        if (serverWins)
        {
            // the replacement is saved on the device too
            var saved = CryptedFileSaver.LoadFileWithBinaryFormater<LevelsRecord>(Path.Combine(w.Data, "progress.dat"));
            Assert.Equal(JsonRecord.Serialize(expected), JsonRecord.Serialize(saved!.levels));
        }
    }

    [Fact]
    public void A_server_without_progress_leaves_the_local_progress_alone()
    {
        using var w = Registered(GameServerFixture.NewUserId());
        var local = Levels(4, LevelProgress.Unlocked);
        w.Progress.ReplaceLevels(local);
        var (comm, receiver) = Account();
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(w, receiver));
        // ReplaceLevels keeps the very list it is given, so the same reference shows that the
        // login put no other list in its place.
        Assert.Same(local, w.Progress.levels);
        Assert.True(w.Logged("Recived progress is not newer version"));
    }

    [Fact]
    public void While_logged_in_saves_reach_the_server_and_come_back_on_another_device()
    {
        var id = GameServerFixture.NewUserId();
        using (var w = Registered(id))
        {
            // Set by hand because saves go to the server only while this flag is true.
            Globals.instance.serverLoggedIn = true;
            w.Player.money = 4321;
            UserPreferences.instance.Save();
            w.Progress.SetAndSaveLevelProgress(1, LevelProgress.Completed);
            // The uploads must finish before this world is disposed, or the second one would find
            // nothing to fetch.
            w.Drain();
        }
        using var fresh = new ClientWorld(server.BaseAddress, userId: id);
        var (comm, receiver) = Account();
        comm.LoginUser();
        Assert.Equal(LOGIN_RESPONSE.SUCCESS, Await(fresh, receiver));
        Assert.Equal(4321, fresh.Player.money);
        // Completing level 1 opened level 2, and that reached the second world too.
        Assert.Equal(2, fresh.Progress.GetUnlockedLevelId());
    }

    [Fact]
    public void Saves_stay_on_the_device_while_not_logged_in()
    {
        using var w = Registered(GameServerFixture.NewUserId());
        Globals.instance.serverLoggedIn = false;
        UserPreferences.instance.Save();
        w.Progress.SetAndSaveLevelProgress(1, LevelProgress.Completed);
        // Registration was drained in Registered, so a request counted here could only come from
        // the two saves.
        Assert.Equal(0, w.Network.GetRequestsNumber());
    }

    /// <summary>
    /// Some of these cultures have their own calendar: formatted with th-TH defaults, the year 2026
    /// would read 2569. The saved date must not depend on that.
    /// </summary>
    [Theory]
    [InlineData("pl-PL")]
    [InlineData("en-US")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    public void The_save_date_reads_back_exactly_whatever_the_culture(string culture)
    {
        var was = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            using var w = new ClientWorld("");
            var before = DateTime.Now;
            UserPreferences.instance.Save();
            var read = ServerCommunication.ReadSaveDate(w.Player.saveDate);
            Assert.InRange(read, before, DateTime.Now);
            // The O format keeps all seven fractional digits, so equal text means that nothing was
            // lost on the way.
            Assert.Equal(w.Player.saveDate, read.ToString("O", CultureInfo.InvariantCulture));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even when an assertion fails.
            CultureInfo.CurrentCulture = was;
        }
    }

    /// <summary>
    /// The fixed fallback makes two unreadable dates equal, so neither copy counts as newer, while
    /// a present-day date beats it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not a date")]
    public void An_unreadable_save_date_counts_as_1900(string text) =>
        Assert.Equal(new DateTime(1900, 1, 1), ServerCommunication.ReadSaveDate(text));
}
