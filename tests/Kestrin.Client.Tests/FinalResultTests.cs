/*
 * Checks the final result panel by itself, with made-up players and no server. Players builds the
 * list, Show instantiates the panel and runs Init, and Init works out the places, sorts the rows,
 * picks the headline and pays the local player. The tests then read the texts and images of the
 * rows by child name. A ClientWorld must exist first, since avatars, texts and the player's money
 * come from its globals.
 */
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;

namespace Kestrin.Client.Tests;

public sealed class FinalResultTests
{
    /// <summary>
    /// The first amount is the local player's, named ME, and the others become P1, P2 and so on.
    /// Position is left unset because Init has to fill it in.
    /// </summary>
    private static List<SummaryScreenBetweenRoundsPlayer> Players(params int[] money) =>
        money.Select((m, i) => new SummaryScreenBetweenRoundsPlayer
        {
            playerName = i == 0 ? "ME" : "P" + i,
            currentMoney = m,
            showAsFirstPlayer = i == 0,
            isConnected = 1,
            userAvatar = Globals.instance.avatarsManager.GetAvatar(1 + i, GENDER.MALE, false),
        }).ToList();

    private static WinLoseMultiplayerController Show(List<SummaryScreenBetweenRoundsPlayer> players)
    {
        var panel = GameObject.Instantiate(WinLoseMultiplayerController.ResourceName).GetComponent<WinLoseMultiplayerController>()!;
        panel.Init(players, false, "MultiplayerMode");
        return panel;
    }

    /// <summary>
    /// Destroying takes effect later, so children already marked for it are still in the list and
    /// would be counted as rows.
    /// </summary>
    private static List<GameObject> Rows(WinLoseMultiplayerController panel) =>
        panel.content!.Children.Where(c => !c.IsDestroyPending).ToList();

    private static string TextOf(GameObject row, string child) => row.FindChild(child)!.GetComponent<Text>()!.text;

    private static string Headline(WinLoseMultiplayerController panel) => TextOf(panel.gameObject, "UI_WinLoseWithMoney");

    /// <summary>
    /// Equal money shares a place and the next lower amount takes the very next number: 900, 500,
    /// 500, 100 gives 1, 2, 2, 3 and not 1, 2, 2, 4. Places are listed in the order of the input,
    /// so in the last case 40 comes first and has place 5. A shared first place has one headline
    /// for both genders, while a sole winner or a loser gets one by gender.
    /// </summary>
    [Theory]
    [InlineData(new[] { 300, 300, 200 }, new[] { 1, 1, 2 }, "WinLoseMultiplayer_Win_ManyPeople", GENDER.MALE)]
    [InlineData(new[] { 100, 500 }, new[] { 2, 1 }, "WinLoseMultiplayer_Lose_Woman", GENDER.FEMALE)]
    [InlineData(new[] { 100, 500 }, new[] { 2, 1 }, "WinLoseMultiplayer_Lose_Men", GENDER.MALE)]
    [InlineData(new[] { 900, 500, 500, 100 }, new[] { 1, 2, 2, 3 }, "WinLoseMultiplayer_Win_Woman", GENDER.FEMALE)]
    [InlineData(new[] { 40, 900, 500, 100, 70 }, new[] { 5, 1, 2, 3, 4 }, "WinLoseMultiplayer_Lose_Men", GENDER.MALE)]
    public void Places_share_equal_money_the_headline_follows_place_and_gender_and_every_player_keeps_the_money_won(
        int[] money, int[] places, string headlineKey, GENDER gender)
    {
        using var w = new ClientWorld("", "English");
        (w.Player.money, w.Player.playerGender) = (1_000, gender);
        var players = Players(money);
        var panel = Show(players);

        // Init writes the places into the very player objects passed in, which is why they can be
        // read from the list.
        Assert.Equal(places, players.Select(p => p.position));
        var rows = Rows(panel);
        Assert.Equal(money.OrderByDescending(m => m).Select(m => StringFormatter.FormatWithThousandSpace(m, "$")), rows.Select(r => TextOf(r, "UI_Money")));
        Assert.Equal(LanguageController.instance.GetStringWithSpaces(headlineKey), Headline(panel));
        Assert.False(panel.gameObject.FindChild("UI_WinLoseOnlyText")!.activeSelf);
        Assert.Equal(" + " + StringFormatter.FormatWithThousandSpace(money[0], "$"), TextOf(panel.gameObject, "UI_WinLoseMoney"));
        // The money is paid whatever the place: a loser with 100 goes from 1,000 to 1,100.
        Assert.Equal(1_000 + money[0], w.Player.money);
        // Up to four rows leave scrolling off, and five turn it on.
        Assert.Equal(money.Length > 4, panel.GetComponentInChildren<ScrollRect>()!.vertical);
    }

    [Fact]
    public void Medals_mark_the_first_three_places_a_number_the_rest_and_the_players_own_row_takes_its_colours()
    {
        using var w = new ClientWorld("", "English");
        // ME's 100 ranks fourth, behind 900, 500 and 300, so the player's own row is one without a
        // medal.
        var panel = Show(Players(100, 900, 500, 300, 50));
        var rows = Rows(panel);
        Assert.Equal(new[] { "P1", "P2", "P3", "ME", "P4" }, rows.Select(r => TextOf(r, "UI_Name")));
        string[] medals = { "UI_Medal_Gold", "UI_Medal_Silver", "UI_Medal_Bronze" };
        for (var i = 0; i < rows.Count; i++)
        {
            // No amounts are equal here, so the row index is the place minus one and row i may
            // show only medal i.
            for (var m = 0; m < 3; m++) Assert.Equal(i == m, rows[i].FindChild(medals[m])!.activeSelf);
            Assert.Equal(i >= 3, rows[i].FindChild("UI_Medal_Text")!.activeSelf);
        }
        Assert.Equal("4", rows[3].FindChild("UI_Medal_Text")!.GetComponentInChildren<Text>()!.text);
        var mine = rows[3];
        Assert.Equal(WinLoseMultiplayerController.yourNameColor, mine.FindChild("UI_Name")!.GetComponent<Text>()!.color);
        Assert.Equal(WinLoseMultiplayerController.yourMoneyColor, mine.FindChild("UI_Money")!.GetComponent<Text>()!.color);
        Assert.Equal("gameroom_rivalry_player_panel_you", mine.FindChild("UI_Bar")!.GetComponent<Image>()!.sprite!.name);
        // The top row belongs to P1, so neither the bar nor the name colour of the local player
        // may appear there.
        Assert.NotEqual("gameroom_rivalry_player_panel_you", rows[0].FindChild("UI_Bar")!.GetComponent<Image>()!.sprite!.name);
        Assert.NotEqual(WinLoseMultiplayerController.yourNameColor, rows[0].FindChild("UI_Name")!.GetComponent<Text>()!.color);
    }
}
