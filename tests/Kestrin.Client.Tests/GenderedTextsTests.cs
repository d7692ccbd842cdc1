/*
 * Checks that translated texts use the right grammatical gender. Each test starts a ClientWorld in
 * one language, sets the gender, builds a panel or opens a summary scene, and compares the label
 * with the expected wording. Panels speak to the device's player and follow Player.playerGender,
 * while the out badge speaks of the player in its column and follows the gender in the room's
 * data. The player's gender is set before the panel or scene is built, so that the text can be
 * filled in from it.
 */
using Kestrin.Engine;
using Kestrin.Game.Friends;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Protocol;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

/// <summary>The online screens' texts that speak to the player or of a player agree with that player's gender.</summary>
public sealed class GenderedTextsTests
{
    [Theory]
    [InlineData(FacebookGameListEntry.DisqualificationPanelName, "PanelTitleText", GENDER.MALE, "Zbyt długo zwlekałeś z ruchem i odpadłeś z tej gry.")]
    [InlineData(FacebookGameListEntry.DisqualificationPanelName, "PanelTitleText", GENDER.FEMALE, "Zbyt długo zwlekałaś z ruchem i odpadłaś z tej gry.")]
    [InlineData(FacebookGameLostPanel.ResourceName, "UI_GameEndStateEndTime", GENDER.MALE, "Czas na Twój ruch minął i odpadłeś z tej gry.")]
    [InlineData(FacebookGameLostPanel.ResourceName, "UI_GameEndStateEndTime", GENDER.FEMALE, "Czas na Twój ruch minął i odpadłaś z tej gry.")]
    [InlineData(FacebookGameRoomController.PunishmentPanelResource, "PanelTitleText", GENDER.MALE, "Opuściłeś ten ruch przed końcem.")]
    [InlineData(FacebookGameRoomController.PunishmentPanelResource, "PanelTitleText", GENDER.FEMALE, "Opuściłaś ten ruch przed końcem.")]
    public void Polish_panels_address_the_player_in_the_players_gender(string panel, string label, GENDER gender, string expected)
    {
        using var w = new ClientWorld("", "Polish");
        w.Player.playerGender = gender;
        var root = GameObject.Instantiate(panel);
        // Only the start is compared, so more text may follow the gendered sentence.
        Assert.StartsWith(expected, root.FindChild(label)!.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// Polish has one case because its sentence is impersonal and reads the same for both genders;
    /// Italian changes stato to stata.
    /// </summary>
    [Theory]
    [InlineData("Italian", GENDER.MALE, "Sei stato via troppo a lungo")]
    [InlineData("Italian", GENDER.FEMALE, "Sei stata via troppo a lungo")]
    [InlineData("Polish", GENDER.FEMALE, "Zbyt długo Cię nie było")]
    public void The_fast_game_away_text_agrees_with_the_player(string language, GENDER gender, string expected)
    {
        using var w = new ClientWorld("", language);
        w.Player.playerGender = gender;
        var root = GameObject.Instantiate(GameLostFastGamePanel.ResourceName);
        root.GetComponent<GameLostFastGamePanel>()!.ShowAwayText();
        Assert.StartsWith(expected, root.FindChild("UI_GameEndStateAway")!.GetComponent<Text>()!.text);
    }

    [Theory]
    [InlineData("Polish", "ODPADŁ", "ODPADŁA")]
    [InlineData("Romanian", "ELIMINAT", "ELIMINATĂ")]
    public void The_out_badge_follows_the_gender_of_its_columns_player(string language, string male, string female)
    {
        using var w = new ClientWorld("", language);
        // the device's player is a woman: the badges still speak of each column's own player
        w.Player.playerGender = GENDER.FEMALE;
        var script = new RoomScript(w);
        // The second argument of User is the gender: 2 for ANNA, 1 for BOGDAN. The order of the
        // users gives the columns 0, 1 and 2.
        var room = Room(GameState.InGame, 20,
            User("ME", 1, 3, 1, Move(0, 0, 700)),
            User("ANNA", 2, 5, 1, Move(0, 0, 12_000)),
            User("BOGDAN", 1, 2, 1, Move(0, 0, 0)));
        (room.current_round, room.current_step) = (0, 1);
        // Set before Open, since the summary scene takes its players from here.
        Globals.instance.networkGameRoom = room;
        script.Open("SummaryScreenBetweenRoundsFastGame");
        var piles = GameObject.FindObjectOfType<MoneyPilesManager>()!;
        piles.MarkPlayerOut(1);
        piles.MarkPlayerOut(2);
        string Badge(int column) => piles.players[column].FindChild(MoneyPilesManager.OutBadgeName)!.GetComponentInChildren<Text>()!.text;
        // BOGDAN's badge is the telling one: had the gender of the device's player been used,
        // column 2 would show the female form, such as ODPADŁA.
        Assert.Equal(female, Badge(1));
        Assert.Equal(male, Badge(2));
    }
}
