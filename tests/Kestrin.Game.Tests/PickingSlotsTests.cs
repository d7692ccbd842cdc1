/*
 * Drives the slot-picking panels headlessly through PanelsWorld and checks what reaches the
 * recording match. Shown creates a panel, shows it and lets half a second pass, then the tests
 * click slots or press digit keys and read world.Match.calls. Both ways of pressing end in the
 * same "slot N" report, so the call list proves what was accepted and what was ignored.
 */
using Kestrin.Engine;
using Kestrin.Game.Board;

namespace Kestrin.Game.Tests;

public sealed class PickingSlotsTests : IDisposable
{
    private readonly PanelsWorld world = new();

    public void Dispose() => world.Dispose();

    private PickingSlotsController Shown(string resource = "UI_PickSlotPanel")
    {
        var panel = world.Create<PickingSlotsController>(resource);
        panel.ShowPanel();
        world.Advance(0.5f);
        return panel;
    }

    [Fact]
    public void ASlotReportsItsDropSlotOnceAndAShownPanelKeepsItsPresses()
    {
        // Slot objects count from 0 but report from 1: itsPickSlots[2] gives "slot 3". The second
        // click still lands on the element, yet adds no report.
        var panel = Shown();
        Assert.Equal(7, panel.itsPickSlots.Count);
        Assert.True(world.Click(panel.itsPickSlots[2].gameObject));
        Assert.True(world.Click(panel.itsPickSlots[2].gameObject));
        world.Press(Key.D6);
        Assert.Equal(new[] { "slot 3", "slot 6" }, world.Match!.calls);

        // Showing a panel that is already up must not reset it, or a slot already used could be
        // picked again.
        panel.ShowPanel();
        Assert.False(panel.itsPickSlots[2].itsButton!.interactable);

        // Hiding and then showing starts a new pick, so the pressed slot opens again.
        panel.HidePanel();
        world.Advance(0.5f);
        Assert.False(panel.gameObject.FindChild("Content")!.activeSelf);
        panel.ShowPanel();
        Assert.True(panel.itsPickSlots[2].itsButton!.interactable);
    }

    [Fact]
    public void LockingKeepsThePressedLookAndTakesNoMoreTaps()
    {
        var panel = Shown();
        world.Click(panel.itsPickSlots[0].gameObject);
        // One report exists from the first click; after the lock neither a tap nor the D2 key may
        // add a second.
        panel.LockSlotsClicking();
        var pressed = panel.itsPickSlots[0];
        Assert.Equal(pressed.disabledButtonColor, pressed.buttonImage!.color);
        Assert.Equal(Color.white, panel.itsPickSlots[1].buttonImage!.color);
        world.Click(panel.itsPickSlots[1].gameObject);
        world.Press(Key.D2);
        Assert.Single(world.Match!.calls);
    }

    /// <summary>
    /// Four balls fall back to the two-slot caption, since the text depends on the count being
    /// exactly 3.
    /// </summary>
    [Theory]
    [InlineData(3, "Pick 3 slots\nfor the balls to drop from")]
    [InlineData(2, "Pick 2 slots\nfor the balls to drop from")]
    [InlineData(4, "Pick 2 slots\nfor the balls to drop from")]
    public void CaptionAsksForThreeSlotsOnlyWhenThreeArePicked(int balls, string caption)
    {
        var panel = Shown();
        panel.SetBallsToPick(balls);
        Assert.Equal(caption, panel.gameObject.FindChild(PickingSlotsController.CaptionName)!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void OnlineCountdownEndsHalfASecondAfterZeroUnlessHidden()
    {
        var panel = (PickingSlotsMultiplayerController)Shown("UI_PickSlotPanelMultiplayer");
        var start = world.Runtime.Clock.time;
        panel.SetTimeToPickSlot(15);
        world.Advance(1.2f);
        Assert.Equal("00:14", panel.timeLeftText!.text);
        world.Advance(15f);
        Assert.Equal(new[] { "time end" }, world.Match!.calls);
        // The 15 seconds are followed by half a second at zero, so the report is due near 15.5.
        Assert.InRange(world.Match.callTimes[0] - start, 15.45, 15.55);

        var hidden = (PickingSlotsMultiplayerController)Shown("UI_PickSlotPanelMultiplayer");
        hidden.SetTimeToPickSlot(3);
        world.Advance(1f);
        hidden.HidePanel();
        // Five seconds have passed since the 3-second limit was set, well beyond 3.5, so a
        // countdown that survived hiding would have added a second call.
        world.Advance(4f);
        Assert.Single(world.Match.calls);
    }
}
