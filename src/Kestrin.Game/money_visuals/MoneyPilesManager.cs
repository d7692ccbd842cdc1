using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrin.Engine;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;

namespace Kestrin.Game.MoneyVisuals;

/// <summary>The summary's columns, one per player: avatar and name on top, the pile of the player's money under
/// them. Turns the players' records into the round's display and tells the summary when every started pile has
/// finished moving.</summary>
public class MoneyPilesManager : Component
{
    public const int MaxColumns = 4;
    /// <summary>The mark of a column whose player is out of the game.</summary>
    public const string OutBadgeName = "UI_OutBadge";

    /// <summary>The columns "Player1Column" … "Player4Column", shortened to the players shown.</summary>
    public List<GameObject> players = new();
    public int playersNumber = MaxColumns;
    public List<SummaryScreenBetweenRoundsPlayer> moneyPilesData = new();
    /// <summary>Seconds from the display's start to a pile's animation.</summary>
    public float animatingNewMoneyDelay = 1;
    /// <summary>Piles whose animation has been started (each pile counted once).</summary>
    public int animationStartedAmount;

    private readonly HashSet<int> countedPiles = new();

    protected override void Awake()
    {
        for (var n = 1; n <= MaxColumns; n++)
        {
            var column = gameObject.FindChild("Player" + n.ToString(CultureInfo.InvariantCulture) + "Column");
            if (column is not null) players.Add(column);
        }
    }

    public void SetPlayersNumber(int number)
    {
        var rowMiddle = MiddleOf(players);
        playersNumber = Math.Clamp(number, 0, players.Count);
        for (var i = players.Count - 1; i >= playersNumber; i--)
        {
            players[i].SetActive(false);
            players.RemoveAt(i);
        }
        // two or three columns stand in the middle of the row the layout made for four, not at its left end
        if (players.Count > 0 && rowMiddle is float middle && MiddleOf(players) is float shownMiddle)
            foreach (var column in players)
                column.GetRectTransform().anchoredPosition -= new Vector2(shownMiddle - middle, 0);
    }

    // the middle between the outer edges of the columns, along the row
    private static float? MiddleOf(List<GameObject> columns)
    {
        if (columns.Count == 0) return null;
        var rects = columns.Select(c => c.GetRectTransform()).ToList();
        var left = rects.Min(r => r.anchoredPosition.X - r.pivot.X * r.sizeDelta.X);
        var right = rects.Max(r => r.anchoredPosition.X + (1 - r.pivot.X) * r.sizeDelta.X);
        return (left + right) / 2;
    }

    public void SetPlayersAsInGameAvatars()
    {
        foreach (var column in players) AvatarOf(column)?.SetAsInGameAvatar();
    }

    public void SetPlayersAsFacebookUsers()
    {
        foreach (var column in players) AvatarOf(column)?.SetAsFacebookAvatar();
    }

    /// <summary>Shows the step: every pile at the money before it, then the results that have arrived grow or
    /// shrink their piles after a moment; players still playing wait half transparent.</summary>
    public void SetData(List<SummaryScreenBetweenRoundsPlayer> data)
    {
        moneyPilesData = data ?? new List<SummaryScreenBetweenRoundsPlayer>();
        var shown = Math.Min(players.Count, moneyPilesData.Count);
        for (var p = 0; p < shown; p++)
        {
            var record = moneyPilesData[p];
            var avatar = AvatarOf(players[p]);
            avatar?.SetName(record.playerName);
            avatar?.SetAvatarPhoto(record.userAvatar?.avatarSprite);
            // a step without a result before it starts from an empty pile
            PileOf(players[p])?.SetNewMoneyOnPile(Math.Max(0, record.previousMoney), false);
        }
        for (var p = 0; p < shown; p++)
        {
            var record = moneyPilesData[p];
            if (record.currentMoney == -1)
            {
                AvatarOf(players[p])?.SetAsWaitingAvatar();
                if (record.isConnected != 1) ShowOutBadge(p);
                continue;
            }
            if (record.isConnected != 1) MarkPlayerOut(p);
            StartCoroutine(AnimateLater(p));
        }
    }

    private IEnumerator AnimateLater(int p)
    {
        yield return new WaitForSeconds(animatingNewMoneyDelay);
        Animate(p);
    }

    /// <summary>The result of column <paramref name="player"/> has arrived: its avatar comes to full strength (or
    /// fades, when the player is out) and its pile moves at once.</summary>
    public void UpdatePlayer(int player)
    {
        if (player < 0 || player >= players.Count || player >= moneyPilesData.Count) return;
        var avatar = AvatarOf(players[player]);
        if (moneyPilesData[player].isConnected == 1) avatar?.FadeInWaitingAvatar();
        else MarkPlayerOut(player);
        Animate(player);
    }

    /// <summary>The player of column <paramref name="player"/> is out of the game: the column fades to half and says so.</summary>
    public void MarkPlayerOut(int player)
    {
        if (player < 0 || player >= players.Count) return;
        AvatarOf(players[player])?.FadeOutDisconnectedAvatar();
        ShowOutBadge(player);
    }

    // the badge speaks of the column's own player, so its word agrees with that player's gender
    private void ShowOutBadge(int player)
    {
        var badge = players[player].FindChild(OutBadgeName);
        if (badge is null) return;
        if (player < moneyPilesData.Count && badge.GetComponentInChildren<GetTranslatedText>() is { } text)
        {
            text.sectionName = GenderedText.ForServerGender("SummaryScreen_Out", moneyPilesData[player].gender);
            text.SetPanelText();
        }
        badge.SetActive(true);
    }

    private void Animate(int p)
    {
        if (p >= players.Count || p >= moneyPilesData.Count) return;
        var pile = PileOf(players[p]);
        if (pile is null) return;
        pile.SetNewMoneyOnPile(moneyPilesData[p].currentMoney, true);
        if (countedPiles.Add(p)) animationStartedAmount++;
    }

    /// <summary>True when every pile that was started has finished; true before any has started.</summary>
    public bool CheckIfAllStartedAnimationsAreFinished()
    {
        var running = animationStartedAmount;
        foreach (var column in players)
        {
            var pile = PileOf(column);
            if (pile is not null && pile.animationLaunched && pile.animationFinished) running--;
        }
        return running == 0;
    }

    private static MoneyPileAvatar? AvatarOf(GameObject column) => column.GetComponentInChildren<MoneyPileAvatar>();

    private static MoneyPileController? PileOf(GameObject column) => column.GetComponentInChildren<MoneyPileController>();
}
