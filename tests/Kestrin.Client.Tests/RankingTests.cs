/*
 * Tests the ranking panel from its request to its rows, its error panels and its closing. One test
 * fills a real game server with players, while the others use a ProbeServer for exact answers or
 * an empty address for being offline. Opening the panel is enough to make it ask for the ranking;
 * a test then pumps frames until rows or a problem panel appear and reads the scene objects.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Server;
using Kestrin.Game.Shell;
using static Kestrin.Client.Tests.ProbeServer;

namespace Kestrin.Client.Tests;

public sealed class RankingTests : IClassFixture<GameServerFixture>
{
    private readonly GameServerFixture server;

    public RankingTests(GameServerFixture server) => this.server = server;

    private static RankingPanelController Open() => GameObject.Instantiate(RankingPanelController.ResourceName).GetComponent<RankingPanelController>()!;

    /// <summary>
    /// Rows waiting for destruction can still be found among the children, so they are filtered out
    /// to keep the count to rows that remain.
    /// </summary>
    private static List<RankingPlayer> Rows(RankingPanelController panel) =>
        panel.rankingContent!.GetComponentsInChildren<RankingPlayer>().Where(r => !r.gameObject.IsDestroyPending).ToList();

    private static Text TextOf(RankingPlayer row, string child) => row.gameObject.FindChild(child)!.GetComponent<Text>()!;

    /// <summary>
    /// Builds one player's JSON object. Doubled braces give literal ones in an interpolated string,
    /// and the defaults let a test name only what it checks, usually name and place.
    /// </summary>
    private static string Row(string name, int position, int money = 100, int gender = 1, int profile = 1) =>
        $"{{\"name\":\"{name}\",\"gender\":{gender},\"profile\":{profile},\"money\":{money},\"position\":{position}}}";

    /// <summary>
    /// Four players are stored with 900, 700, 500 and 100, which must come back as places 1 to 4.
    /// The last of them then views the list, so one row is both highlighted and without a medal.
    /// </summary>
    [Fact]
    public void The_servers_ranking_shows_medals_places_avatars_money_and_the_players_own_row()
    {
        var players = new[] { ("ANNA", 900, GENDER.FEMALE, 3), ("BOGDAN", 700, GENDER.MALE, 2), ("CELINA", 500, GENDER.FEMALE, 5), ("DAREK", 100, GENDER.MALE, 4) };
        var ids = new List<string>();
        foreach (var (name, money, gender, avatar) in players)
        {
            var id = GameServerFixture.NewUserId();
            ids.Add(id);
            // Every player gets a world of their own with a separate id, disposed at the end of
            // the iteration before the next one is built.
            using var w = new ClientWorld(server.BaseAddress, userId: id);
            (w.Player.playerName, w.Player.playerGender, w.Player.playerAvatar) = (name, gender, avatar);
            var comm = new GameObject("Login").AddComponent<ServerCommunication>();
            comm.RegisterUser();
            // Registration has to be answered before the money is sent, because the preferences
            // are stored for a player the server already knows. The second drain makes sure the
            // sum has arrived before this world is disposed.
            w.Drain();
            w.Player.money = money;
            RemoteSaves.instance.SendPreferences(w.Player);
            w.Drain();
        }

        using var viewer = new ClientWorld(server.BaseAddress, userId: ids[3]);
        // The name is set locally because the player's own row is found by name.
        viewer.Player.playerName = "DAREK";
        var panel = Open();
        viewer.Pump(() => Rows(panel).Count == 4, "four rows");
        var rows = Rows(panel);
        Assert.Equal(new[] { "ANNA", "BOGDAN", "CELINA", "DAREK" }, rows.Select(r => TextOf(r, "UI_PlayerName").text));
        Assert.Equal(new[] { 1, 2, 3, 4 }, rows.Select(r => r.itsUser!.position));
        // the Polish suffix "^zł" keeps its blank
        Assert.Equal("900 zł", TextOf(rows[0], "UI_PlayerScore").text);
        var anna = Globals.instance.avatarsManager.GetAvatar(3, GENDER.FEMALE, false)!;
        Assert.Same(anna.avatarSprite, rows[0].gameObject.FindChild("UI_Avatar")!.GetComponent<Image>()!.sprite);

        Assert.Same(rows[0].firstPlaceMedal, rows[0].gameObject.FindChild("UI_RankingPlace")!.GetComponent<Image>()!.sprite);
        // Medal and number exclude each other: first place hides the number, and fourth place
        // hides the medal image and shows "4".
        Assert.False(rows[0].gameObject.FindChild("UI_RankingPlaceText")!.activeSelf);
        Assert.False(rows[3].gameObject.FindChild("UI_RankingPlace")!.activeSelf);
        Assert.Equal("4", TextOf(rows[3], "UI_RankingPlaceText").text);

        Assert.Equal(RankingPlayer.CurrentNameColor, TextOf(rows[3], "UI_PlayerName").color);
        Assert.Equal(RankingPlayer.CurrentScoreColor, TextOf(rows[3], "UI_PlayerScore").color);
        Assert.Same(rows[3].currentPanelSprite, rows[3].GetComponent<Image>()!.sprite);
        Assert.NotEqual(RankingPlayer.CurrentNameColor, TextOf(rows[0], "UI_PlayerName").color);
        Assert.Equal(0, panel.errorsCount);
    }

    /// <summary>
    /// Two rows share the player's name at places 3 and 12, and both are highlighted, so the match
    /// goes by name and not by place. Place 3 is the last with a medal, which is why the number
    /// check skips the first row.
    /// </summary>
    [Fact]
    public async Task Every_row_named_like_the_player_is_highlighted_and_places_four_on_show_their_number()
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(Body: "{\"ranking\":[" + Row("ME", 3) + "," + Row("OTHER", 4) + "," + Row("ME", 12) + "]}");
        using var w = new ClientWorld(probe.BaseAddress, userId: "9");
        w.Player.playerName = "ME";
        var panel = Open();
        w.Pump(() => Rows(panel).Count == 3, "three rows");
        var rows = Rows(panel);
        Assert.Equal(new[] { true, false, true }, rows.Select(r => TextOf(r, "UI_PlayerName").color == RankingPlayer.CurrentNameColor));
        Assert.Same(rows[0].thirdPlaceMedal, rows[0].gameObject.FindChild("UI_RankingPlace")!.GetComponent<Image>()!.sprite);
        Assert.True(rows[0].gameObject.FindChild("UI_RankingPlace")!.activeSelf);
        Assert.False(rows[0].gameObject.FindChild("UI_RankingPlaceText")!.activeSelf);
        Assert.Equal(new[] { "4", "12" }, rows.Skip(1).Select(r => TextOf(r, "UI_RankingPlaceText").text));
    }

    /// <summary>
    /// An answer without a "ranking" list, text that is not JSON, a negative result code and an
    /// error status all count as failures of the panel's request.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"players\":[]}")]
    [InlineData(200, "not json at all")]
    [InlineData(200, "{\"result\":-2}")]
    [InlineData(500, "")]
    public async Task A_failing_answer_is_asked_twice_more_then_the_server_problem_panel_opens(int status, string body)
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(status, body);
        using var w = new ClientWorld(probe.BaseAddress, userId: "9");
        var panel = Open();
        w.Pump(() => GameObject.FindObjectOfType<ServerProblemPanelManager>() is not null, "the server-problem panel");
        // Draining after the panel has opened lets any further request reach the probe, so the
        // counts below are final.
        w.Drain();
        Assert.Equal(3, panel.errorsCount);
        // The panel asks three times. A 500 is also retried once by the transport, giving 3 x 2 =
        // 6 hits, whereas a 200 with a bad body is not repeated there and gives 3.
        Assert.Equal(status == 500 ? 6 : 3, probe.Hits.Count);
        Assert.Empty(Rows(panel));
        Assert.Null(GameObject.FindObjectOfType<NoInternetPanelManager>());
    }

    /// <summary>
    /// Being offline skips the repeated asking, so errorsCount stays 0. The ranking remains open
    /// behind the message until the button is pressed, and that closes both.
    /// </summary>
    [Fact]
    public void Without_a_network_the_no_internet_panel_opens_at_once_and_its_button_closes_the_ranking()
    {
        using var w = new ClientWorld("");
        // The default check is needed so that the empty server address is reported as no internet
        // and not as a server problem.
        HttpNetworkManager.networkReachability = HttpNetworkManager.DefaultReachability;
        var panel = Open();
        w.Pump(() => GameObject.FindObjectOfType<NoInternetPanelManager>() is not null, "the no-internet panel");
        Assert.Equal(0, panel.errorsCount);
        w.Advance(0.6f);
        Assert.True(panel.controllEnable);

        GameObject.FindObjectOfType<NoInternetPanelManager>()!.acceptButton!.onClick.Invoke();
        w.Advance(0.6f);
        Assert.True(panel.IsDestroyed);
        Assert.Null(GameObject.FindObjectOfType<NoInternetPanelManager>());
    }

    [Fact]
    public async Task An_empty_ranking_shows_an_empty_panel_without_a_message()
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(Body: "{\"ranking\":[]}");
        using var w = new ClientWorld(probe.BaseAddress, userId: "9");
        var panel = Open();
        // There are no rows to wait for, so a non-null itsRanking is the sign that the answer has
        // been processed.
        w.Pump(() => panel.itsRanking is not null, "the answer");
        w.Advance(0.6f);
        Assert.Empty(Rows(panel));
        Assert.Null(GameObject.FindObjectOfType<ServerProblemPanelManager>());
        Assert.False(panel.loadingIndicator!.activeSelf);
        // A single hit shows that an empty list counts as a valid answer and is not asked for
        // again.
        Assert.Single(probe.Hits);
    }

    /// <summary>
    /// The first press comes one frame after opening and must be lost, not remembered: the panel is
    /// still there once controllEnable turns true, about 0.7 seconds in. Only the second press
    /// closes it.
    /// </summary>
    [Fact]
    public async Task The_back_key_does_nothing_until_the_panel_has_appeared_then_closes_it()
    {
        await using var probe = await ProbeServer.StartAsync();
        probe.Default = new Reply(Body: "{\"ranking\":[]}");
        using var w = new ClientWorld(probe.BaseAddress, userId: "9");
        var panel = Open();
        w.Host.Step();
        Globals.instance.backManager.InvokeBackAction();
        w.Advance(0.2f);
        Assert.False(panel.IsDestroyed);
        Assert.False(panel.controllEnable);

        w.Advance(0.5f);
        Assert.True(panel.controllEnable);
        Globals.instance.backManager.InvokeBackAction();
        w.Advance(0.6f);
        Assert.True(panel.IsDestroyed);
        // A closed panel must also leave the back manager's list, or a later back press would
        // reach a destroyed object.
        Assert.DoesNotContain(panel, Globals.instance.backManager.backObjects);
    }
}
