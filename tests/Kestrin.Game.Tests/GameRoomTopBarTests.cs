/*
 * Plays levels with an automatic player in a seeded room and compares what the top bar and corner
 * bust show with the state of the match. PlayLevelRoom drives the simulation, WaitFor runs it
 * until a condition holds, and the widgets are then read from the scene.
 */
using Kestrin.Engine;
using Kestrin.Game.Match;
using Kestrin.Game.Simulation;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

/// <summary>The room's top bar and corner bust as a player sees them while a level is played.</summary>
public sealed class GameRoomTopBarTests
{
    private static string RoundShown() => GameObject.Find(GameRoomRoundIndicator.ValueName)!.GetComponent<Text>()!.text;

    [Theory]
    [InlineData(1, "1/2", "2/2")]
    [InlineData(4, "1/3", "2/3")]
    public void The_top_bar_follows_the_round(int level, string first, string second)
    {
        using var room = new PlayLevelRoom(seed: 3);
        room.Player.Start(level);
        room.WaitFor("the first question", () => room.Match.questionLabel.IsAlive());
        Assert.Equal(first, RoundShown());
        Assert.Equal("ROUND", GameObject.Find(GameRoomRoundIndicator.CaptionName)!.GetComponent<Text>()!.text);
        room.WaitFor("round 2", () => room.Match.currentRound == 2);
        // The wait ends as soon as the match counts round 2; one more step lets the label catch
        // up.
        room.Host.Step();
        Assert.Equal(second, RoundShown());
    }

    [Fact]
    public void The_corner_bust_fades_while_a_ball_lies_in_the_last_cash_slot()
    {
        using var room = new PlayLevelRoom(seed: 3, AnswerChoice.Random);
        room.Player.Start(2);
        var bust = GameObject.FindObjectOfType<CornerAvatarFade>()!.GetComponent<Image>()!;
        var last = room.Match.cashSlotsController.itsCashSlots[^1];
        room.WaitFor("a ball in the last cash slot", () => last.HaveBalls(), seconds: 600);
        // Half a second gives the fade time to reach its final alpha before it is compared.
        room.Host.Advance(0.5f);
        // Confirms that the ball is still there after the wait, so the faded alpha is read in the
        // intended state.
        Assert.True(last.HaveBalls(), "a landed ball stays until its question is decided");
        Assert.Equal(CornerAvatarFade.AsideAlpha, bust.color.a, 3);
        room.WaitFor("the last cash slot emptied", () => !last.HaveBalls(), seconds: 120);
        room.Host.Advance(0.5f);
        Assert.Equal(CornerAvatarFade.ShownAlpha, bust.color.a, 3);
    }
}
