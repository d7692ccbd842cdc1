/*
 * Turns the finished player entries of an online game into a ranked result panel and pays the
 * local player's winnings. Awake has to run first, because it loads the texts, the row container
 * and the sprite that Init relies on. Init then ranks the entries, adds a row for each, picks the
 * headline and sound, and saves the reward to the profile. The entries belong to the caller's list
 * too, and ranking overwrites their position. The Next button and the back key both end in
 * OnButtonNextClick, which leaves for the scene given to Init.
 */
using System.Globalization;
using Kestrin.Engine;
using Kestrin.Game.Ads;
using Kestrin.Game.Profile;
using Kestrin.Game.Shell;

namespace Kestrin.Game.Rivalry;

/// <summary>The final result of an online game: the players by place with their medals and money, the local
/// player's row in its own colours, the headline by place and gender, and the money of the game added to the
/// player's own.</summary>
public class WinLoseMultiplayerController : Component, IBackAction
{
    public const string ResourceName = "UI_WinLoseMultiplayer";
    public const string NextButtonName = "UI_ButtonNext";

    public static readonly Color yourNameColor = new(21 / 255f, 105 / 255f, 206 / 255f, 1f);
    public static readonly Color yourMoneyColor = new(18 / 255f, 136 / 255f, 216 / 255f, 1f);

    public List<SummaryScreenBetweenRoundsPlayer> playerList = new();
    public string winMen = "", winWoman = "", winManyPeople = "", loseMen = "", loseWoman = "", hotPhoneScores = "";
    public string prefixMoney = "", suffixMoney = "";
    public string rowPanelName = "UI_PlayerWinLose";
    public GameObject? content;
    public Sprite? yourSpriteBg;
    public string yourSpriteBgName = "gameroom_rivalry_player_panel_you";
    public string goToSceneAfterClickNext = MultiplayerModeController.SceneName;
    /// <summary>The money added to the player's own.</summary>
    public int reward;
    /// <summary>The local player's place, from 1; 0 before Init.</summary>
    public int localPlace;

    /// <summary>
    /// Kept from Awake so that OnDestroy unregisters from the very manager the panel registered
    /// with; null until Awake has run.
    /// </summary>
    private BackManager? backManager;
    private bool leaving;

    protected override void Awake()
    {
        var texts = LanguageController.instance;
        winMen = texts.GetStringWithSpaces("WinLoseMultiplayer_Win_Men");
        winWoman = texts.GetStringWithSpaces("WinLoseMultiplayer_Win_Woman");
        winManyPeople = texts.GetStringWithSpaces("WinLoseMultiplayer_Win_ManyPeople");
        loseMen = texts.GetStringWithSpaces("WinLoseMultiplayer_Lose_Men");
        loseWoman = texts.GetStringWithSpaces("WinLoseMultiplayer_Lose_Woman");
        hotPhoneScores = texts.GetStringWithSpaces("HotPhoneScores");
        prefixMoney = texts.GetStringWithSpaces("Prefix_Money");
        suffixMoney = texts.GetStringWithSpaces("Suffix_Money");
        content = gameObject.FindChild("Content");
        // Loaded once per panel; when it comes back null, the local player's row simply keeps the
        // bar of its prefab.
        yourSpriteBg = gameObject.Runtime.Resources.LoadSprite("Images/Rivalry/" + yourSpriteBgName);
        gameObject.GetComponentFromNamedChild<Button>(NextButtonName)?.onClick.AddListener(OnButtonNextClick);
        backManager = Globals.instance.backManager;
        backManager.RegisterObject(this);
        ShowRateAppPanelOrAd.ShowAdditionalScreen();
    }

    protected override void OnDestroy() => backManager?.UnregisterObject(this);

    /// <summary>Shows the result of <paramref name="players"/> (the local player marked) and pays the reward.</summary>
    public void Init(List<SummaryScreenBetweenRoundsPlayer> players, bool isHotPhone, string goToSceneAfterClickNext)
    {
        // Call Init once per panel: each call adds another set of rows and pays the reward again.
        // A null list counts as empty, which gives no rows, place 0 and a reward of 0.
        playerList = players ?? new List<SummaryScreenBetweenRoundsPlayer>();
        this.goToSceneAfterClickNext = goToSceneAfterClickNext;
        if (playerList.Count <= 4 && gameObject.GetComponentInChildren<ScrollRect>() is { } scroll) scroll.vertical = false;

        var ranked = Rank(playerList);
        foreach (var player in ranked) AddRow(player);

        var local = ranked.FirstOrDefault(p => p.showAsFirstPlayer);
        localPlace = local?.position ?? 0;
        ShowHeadline(ranked, local, isHotPhone);

        // The reward is the local player's whole final money, whatever the place. Without a local
        // entry, or with money still at -1, it is 0, so the profile never loses money here.
        reward = Math.Max(0, local?.currentMoney ?? 0);
        if (gameObject.GetComponentFromNamedChild<Text>("UI_WinLoseMoney") is { } money)
            money.text = " + " + StringFormatter.FormatWithThousandSeparator(reward, prefixMoney, suffixMoney, StringFormatter.ThousandsSeparator());
        var preferences = UserPreferences.instance;
        // Paid and saved while the panel opens, not on the Next click, so the reward does not
        // depend on how the player leaves.
        preferences.playerData.money += reward;
        preferences.Save();
    }

    /// <summary>The players by money, highest first (equal money keeps the list's order), each with its place: equal
    /// money shares a place and the next money takes the next place (100, 100, 50 gives 1, 1, 2).</summary>
    public static List<SummaryScreenBetweenRoundsPlayer> Rank(List<SummaryScreenBetweenRoundsPlayer> players)
    {
        // The list is new but the entries are not: position changes from an index in the room's
        // users to a place, so anything that needs the index must read it before this call.
        var ranked = players.OrderByDescending(p => p.currentMoney).ToList();
        for (var i = 0; i < ranked.Count; i++)
            ranked[i].position = i == 0 ? 1 : ranked[i - 1].position + (ranked[i].currentMoney != ranked[i - 1].currentMoney ? 1 : 0);
        return ranked;
    }

    /// <summary>
    /// The hot phone case is tested first, so it gets its neutral headline and the winning sound
    /// whatever the local place. A missing local entry falls through to the lost headline.
    /// </summary>
    private void ShowHeadline(List<SummaryScreenBetweenRoundsPlayer> ranked, SummaryScreenBetweenRoundsPlayer? local, bool isHotPhone)
    {
        gameObject.FindChild("UI_WinLoseOnlyText")?.SetActive(false);
        var female = UserPreferences.instance.playerData.playerGender == GENDER.FEMALE;
        string headline;
        string sound;
        if (isHotPhone)
        {
            (headline, sound) = (hotPhoneScores, "snd_win");
        }
        else if (local is { position: 1 })
        {
            // A shared first place wins over gender: with 100, 100, 50 two entries hold place 1,
            // so both winners see the text for many people.
            headline = ranked.Count(p => p.position == 1) >= 2 ? winManyPeople : female ? winWoman : winMen;
            sound = "snd_win";
        }
        else
        {
            (headline, sound) = (female ? loseWoman : loseMen, "snd_lose");
        }
        if (gameObject.GetComponentFromNamedChild<Text>("UI_WinLoseWithMoney") is { } text) text.text = headline;
        AudioController.instance.Play(sound, null, false, false);
    }

    private void AddRow(SummaryScreenBetweenRoundsPlayer player)
    {
        var row = GameObject.Instantiate(rowPanelName, content?.transform);
        if (row.GetComponentFromNamedChild<Image>("UI_Avatar") is { } avatar)
        {
            avatar.sprite = player.userAvatar?.avatarSprite;
            avatar.enabled = avatar.sprite is not null;
        }
        // Medals follow the place, not the row, so tied players get the same medal and a fourth
        // row can still show bronze; the number appears only from place 4.
        row.FindChild("UI_Medal_Gold")?.SetActive(player.position == 1);
        row.FindChild("UI_Medal_Silver")?.SetActive(player.position == 2);
        row.FindChild("UI_Medal_Bronze")?.SetActive(player.position == 3);
        var placeText = row.FindChild("UI_Medal_Text");
        placeText?.SetActive(player.position > 3);
        if (placeText?.GetComponentInChildren<Text>() is { } place) place.text = player.position.ToString(CultureInfo.InvariantCulture);

        var name = row.GetComponentFromNamedChild<Text>("UI_Name");
        if (name is not null)
        {
            // The row was only just created, so layout runs before the name is fitted to its text
            // component.
            gameObject.Runtime.Ui.LayoutPass();
            name.text = FontHelper.FormatString(name, player.playerName, 1, "...");
        }
        var money = row.GetComponentFromNamedChild<Text>("UI_Money");
        // Only the display is raised to 0; ranking has already used the raw value, so -1 sorts
        // below 0.
        if (money is not null) money.text = StringFormatter.FormatWithThousandSeparator(Math.Max(0, player.currentMoney), prefixMoney, suffixMoney, StringFormatter.ThousandsSeparator());

        if (!player.showAsFirstPlayer) return;
        if (name is not null) name.color = yourNameColor;
        if (money is not null) money.color = yourMoneyColor;
        if (row.GetComponentFromNamedChild<Image>("UI_Bar") is { } bar && yourSpriteBg is not null) bar.sprite = yourSpriteBg;
    }

    public void OnButtonNextClick()
    {
        // The button and the back key share this guard, so a second press neither repeats the
        // sound nor starts another scene change.
        if (leaving) return;
        leaving = true;
        AudioController.instance.Play("snd_button", null, false, false);
        var cover = GameObject.FindObjectOfType<LoadingCanvasController>(includeInactive: true);
        if (cover.IsAlive()) cover!.StartLoadingCanvasAnimation(goToSceneAfterClickNext);
        else if (gameObject.Runtime.Scenes.Has(goToSceneAfterClickNext)) gameObject.Runtime.Scenes.LoadSceneAsync(goToSceneAfterClickNext);
    }

    public void OnBackAction() => OnButtonNextClick();

    /// <summary>Called by the end of the hide animation.</summary>
    public void OnPanelHidden() => GameObject.Destroy(gameObject);
}
