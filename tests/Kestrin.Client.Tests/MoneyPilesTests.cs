/*
 * Checks how the note piles, money labels and column transparency of the summary screen follow the
 * players' sums. The constructor stores a four-player room in Globals and opens the scene, so
 * every case starts from the same piles. A test then delivers results, either by writing into
 * moneyPilesData and calling UpdatePlayer for that column or by passing a whole list to SetData,
 * and runs frames to watch the movement. The small helpers read the outcome from the scene objects
 * themselves.
 */
using Kestrin.Engine;
using Kestrin.Game.MoneyVisuals;
using Kestrin.Game.Profile;
using Kestrin.Game.Rivalry;
using Kestrin.Protocol;
using static Kestrin.Client.Tests.RoomScript;

namespace Kestrin.Client.Tests;

/// <summary>The piles of the fast-game summary, opened on a step whose results have not arrived yet (so nothing
/// moves until a test says so); the summary's polls are held unanswered.</summary>
public sealed class MoneyPilesTests : IDisposable
{
    private readonly ClientWorld w = new("", "English");
    private readonly MoneyPilesManager piles;

    /// <summary>
    /// The room is placed in Globals before the scene is opened, because the piles are built from
    /// it. Columns follow the order of the users: 0 is ME, 1 is ANNA, 2 is BOGDAN and 3 is CELINA.
    /// </summary>
    public MoneyPilesTests()
    {
        var script = new RoomScript(w);
        // The four sums cover the interesting sizes: 700 is small, 12,000 lies in the middle, 0 is
        // the lowest case and 3,000,000 fills the pile.
        var room = Room(GameState.InGame, 20,
            User("ME", 1, 3, 1, Move(0, 0, 700)),
            User("ANNA KOWALSKA-WIŚNIEWSKA", 2, 5, 1, Move(0, 0, 12_000)),
            User("BOGDAN", 1, 2, 1, Move(0, 0, 0)),
            User("CELINA", 2, 4, 1, Move(0, 0, 3_000_000)));
        (room.current_round, room.current_step) = (0, 1);
        Globals.instance.networkGameRoom = room;
        script.Open("SummaryScreenBetweenRoundsFastGame");
        piles = GameObject.FindObjectOfType<MoneyPilesManager>()!;
    }

    public void Dispose() => w.Dispose();

    private MoneyPileController Pile(int column) => piles.players[column].GetComponentInChildren<MoneyPileController>()!;
    /// <summary>
    /// A note counts once its scale leaves zero and until it returns there, so notes still growing
    /// or shrinking are included.
    /// </summary>
    private static int NotesShown(MoneyPileController pile) => pile.moneyPileElements.Count(n => n.moneyImage!.enabled && n.CurrentScale > 0);
    private static string Label(MoneyPileController pile) => pile.moneyLabelCashIterator!.cashText!.text;

    /// <summary>
    /// Thresholds are inclusive: 500 still belongs to note 0 and 501 moves on to note 1. The result
    /// is a zero-based index, so a pile shows one note more than it: 700 gives index 1 and two
    /// notes, while 3,000,000 gives the last index, 14, and fifteen notes.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(500, 0)]
    [InlineData(501, 1)]
    [InlineData(1_000_000, 14)]
    [InlineData(7_000_000, 14)]
    [InlineData(-1, 0)]
    public void A_sum_takes_the_first_note_whose_threshold_reaches_it_and_the_last_above_them_all(int money, int note)
    {
        var ranges = GameObject.FindObjectOfType<MoneyPileRanges>()!;
        Assert.Equal(note, ranges.GetRangeForMoney(money));
        // With no thresholds set up the answer is 0 for every sum, so an empty component does not
        // throw.
        Assert.Equal(0, new GameObject("Empty").AddComponent<MoneyPileRanges>().GetRangeForMoney(money));
    }

    [Fact]
    public void The_money_before_the_step_is_shown_at_once_zero_as_one_note_and_a_fortune_as_every_note()
    {
        Assert.Equal(new[] { 2, 8, 1, 15 }, piles.players.Select(c => NotesShown(c.GetComponentInChildren<MoneyPileController>()!)));
        Assert.Equal(new[] { "700", "12,000", "0", "3,000,000" }, piles.players.Select(c => Label(c.GetComponentInChildren<MoneyPileController>()!)));
        // the label sits above the top note
        var anna = Pile(1);
        // Anna shows eight notes, so index 7 is her top one. The label must sit 58 above it,
        // compared to three decimals.
        Assert.Equal(anna.moneyPileElements[7].PositionY + 58, anna.moneyLabelMotion!.PositionY, 3);
        // nobody's result has arrived: every column waits half transparent and nothing counts as started
        Assert.All(piles.players, c => Assert.Equal(0.5f, c.GetComponent<CanvasGroup>()!.alpha));
        // With nothing started the finished check is true as well, so it cannot serve alone as a
        // sign that results were shown.
        Assert.Equal(0, piles.animationStartedAmount);
        Assert.True(piles.CheckIfAllStartedAnimationsAreFinished());
    }

    /// <summary>
    /// Going from 700 to 20,000 raises the note index from 1 to 8, which means from two notes to
    /// nine.
    /// </summary>
    [Fact]
    public void A_result_arriving_grows_the_pile_note_by_note_while_the_label_rides_up_and_counts()
    {
        var me = Pile(0);
        piles.moneyPilesData[0].currentMoney = 20_000;
        piles.UpdatePlayer(0);
        Assert.False(piles.CheckIfAllStartedAnimationsAreFinished());
        // The count is taken before the first step, so the starting value 2 is in the list even if
        // the first frame already adds a note.
        var seen = new List<int> { NotesShown(me) };
        var labels = new HashSet<string>();
        // The limit of 60 frames makes an animation that never ends fail at the next assertion
        // instead of hanging the run.
        for (var frame = 0; frame < 60 && !me.animationFinished; frame++)
        {
            w.Host.Step();
            seen.Add(NotesShown(me));
            labels.Add(Label(me));
        }
        Assert.True(me.animationFinished);
        // seven more notes, at most one more each frame of the 0.05 s between them
        Assert.Equal(Enumerable.Range(2, 8), seen.Distinct().Order());
        // A text that is neither the old nor the new sum proves that the label counts through
        // values between them.
        Assert.Contains(labels, l => l != "700" && l != "20,000");
        // The notes being finished does not mean the label is, so it gets another second before
        // its final text and position are read.
        w.Advance(1f);
        Assert.Equal("20,000", Label(me));
        Assert.Equal(me.moneyPileElements[8].PositionY + 58, me.moneyLabelMotion!.PositionY, 3);
        Assert.True(piles.CheckIfAllStartedAnimationsAreFinished());
        Assert.Equal(1f, piles.players[0].GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// 700 and 900 share note index 1, so there is nothing to animate. No frame is run after
    /// UpdatePlayer: launch, finish and the new label must all be done when the call returns.
    /// </summary>
    [Fact]
    public void A_change_within_the_same_note_moves_no_note_ends_at_once_and_the_label_jumps()
    {
        var me = Pile(0);
        piles.moneyPilesData[0].currentMoney = 900;
        piles.UpdatePlayer(0);
        Assert.True(me.animationLaunched && me.animationFinished);
        Assert.Equal("900", Label(me));
        Assert.Equal(2, NotesShown(me));
        Assert.True(piles.CheckIfAllStartedAnimationsAreFinished());
    }

    /// <summary>
    /// The sum falls from 3,000,000 to 1,500, so fifteen notes become three.
    /// </summary>
    [Fact]
    public void A_pile_that_shrinks_takes_its_notes_away_from_the_top_down()
    {
        var celina = Pile(3);
        piles.moneyPilesData[3].currentMoney = 1_500;
        piles.UpdatePlayer(3);
        w.Host.Step(2);
        // Two frames in, the top note must already be moving while the bottom one keeps its full
        // scale; that is what shows the direction.
        Assert.True(celina.moneyPileElements[14].IsScaling || celina.moneyPileElements[14].CurrentScale < 1);
        Assert.Equal(1, celina.moneyPileElements[0].CurrentScale);
        w.Advance(2f);
        Assert.Equal(3, NotesShown(celina));
        Assert.Equal("1,500", Label(celina));
    }

    /// <summary>
    /// Here -1 in currentMoney marks a result that has not arrived, and isConnected 0 a player who
    /// has left. CELINA's sum is unchanged, yet she counts as started, which makes three of the
    /// four.
    /// </summary>
    [Fact]
    public void A_player_out_of_the_game_fades_to_half_and_the_pile_still_moves_while_a_waiting_player_is_not_counted()
    {
        var data = new List<SummaryScreenBetweenRoundsPlayer>
        {
            new() { playerName = "ME", previousMoney = 700, currentMoney = 5_000, isConnected = 1 },
            new() { playerName = "OUT", previousMoney = 12_000, currentMoney = 100, isConnected = 0 },
            new() { playerName = "SLOW", previousMoney = 0, currentMoney = -1, isConnected = 1 },
            new() { playerName = "CELINA", previousMoney = 10, currentMoney = 10, isConnected = 1 },
        };
        // The set-up leaves the columns at half alpha, so they are raised to 1 first; otherwise
        // the checks for 0.5 would pass without SetData doing anything.
        foreach (var c in piles.players) c.GetComponent<CanvasGroup>()!.alpha = 1;
        piles.SetData(data);
        Assert.Equal(0.5f, piles.players[2].GetComponent<CanvasGroup>()!.alpha);
        w.Advance(0.5f);
        Assert.Equal(0.5f, piles.players[1].GetComponent<CanvasGroup>()!.alpha);
        // The start is delayed: half a second after SetData no pile has been launched, and by 1.1
        // seconds all three with a result have. The fade of the player who left is already
        // complete before that.
        Assert.Equal(0, piles.animationStartedAmount);
        w.Advance(0.6f);
        Assert.Equal(3, piles.animationStartedAmount);
        w.Advance(2f);
        Assert.Equal("100", Label(Pile(1)));
        Assert.Equal(1, NotesShown(Pile(1)));
        Assert.True(piles.CheckIfAllStartedAnimationsAreFinished());
        Assert.False(Pile(2).animationLaunched);
        Assert.Equal(0.5f, piles.players[2].GetComponent<CanvasGroup>()!.alpha);
    }

    /// <summary>
    /// Exactly one of the two labels is active for a name, so the active flags are checked in pairs
    /// before the text is read.
    /// </summary>
    [Fact]
    public void A_name_that_fits_goes_on_the_short_label_and_a_longer_one_on_the_long_label_in_two_lines_ending_in_dots()
    {
        var me = piles.players[0].GetComponentInChildren<MoneyPileAvatar>()!;
        Assert.True(me.shortLabel!.activeSelf);
        Assert.False(me.longLabel!.activeSelf);
        Assert.Equal("ME", me.shortText!.text);
        var anna = piles.players[1].GetComponentInChildren<MoneyPileAvatar>()!;
        Assert.False(anna.shortLabel!.activeSelf);
        Assert.True(anna.longLabel!.activeSelf);
        Assert.EndsWith("...", anna.longText!.text);
        Assert.InRange(anna.longText.text.Split('\n').Length, 1, 2);
        // a bot's name a little too wide for the short label stays on one line of the long one, not cut mid-word
        anna.SetName("RICHARD81");
        Assert.True(anna.longLabel.activeSelf);
        Assert.Equal("RICHARD81", anna.longText.text);
    }
}
