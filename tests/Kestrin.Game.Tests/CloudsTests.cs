/*
 * Checks the drifting clouds of the story mode screen: when they appear, how they move and leave,
 * and how their shrinking repeats. Each test opens the scene in its own ScreenHost, finds live
 * clouds through Clouds() and moves game time forward by hand, so the timings are those of the
 * simulated clock.
 */
using Kestrin.Engine;
using Kestrin.Game.Layouts;
using Kestrin.Game.Story;

namespace Kestrin.Game.Tests;

public sealed class CloudsTests
{
    private static List<CloudMovement> Clouds() => GameObject.FindObjectsOfType<CloudMovement>();

    [Fact]
    public void OneCloudAtOnceThenOneEveryFiveSecondsUpToFour()
    {
        using var game = new ScreenHost();
        game.Open(StoryModeController.SceneName);
        var manager = GameObject.FindObjectOfType<CloudsManager>()!;
        Assert.Single(Clouds());
        game.Host.Advance(5.1f);
        Assert.Equal(2, Clouds().Count);
        // Spawns due at 10, 15 and 20 seconds would make five clouds by 20.1 seconds, so four here
        // already shows the cap.
        game.Host.Advance(15f);
        Assert.Equal(4, Clouds().Count);
        game.Host.Advance(5f);
        Assert.Equal(4, manager.movingClouds);
        foreach (var cloud in Clouds())
        {
            Assert.InRange(cloud.speed, 10f, 40f);
            Assert.InRange(cloud.transform.localScale.X, 0.7f, 1f);
            Assert.Equal(cloud.direction < 0 ? manager.leftTrigger : manager.rightTrigger, cloud.endArea);
        }
    }

    [Fact]
    public void CloudMovesAtItsSpeedAndIsRemovedAtItsEndArea()
    {
        using var game = new ScreenHost();
        game.Open(StoryModeController.SceneName);
        var manager = GameObject.FindObjectOfType<CloudsManager>()!;
        var cloud = Clouds().Single();
        var rt = cloud.GetComponent<RectTransform>()!;
        var x = rt.anchoredPosition.X;
        game.Host.Advance(1f);
        // Precision 0 compares whole units, which absorbs rounding over the frames: direction -1
        // and speed 20 should give x - 20.
        Assert.Equal(x + cloud.direction * cloud.speed, rt.anchoredPosition.X, 0);
        // put it just before its end area
        var end = cloud.endArea!.rect;
        var edge = cloud.direction < 0 ? end.xMax + rt.rect.width : end.x - rt.rect.width;
        rt.anchoredPosition = new System.Numerics.Vector2(rt.anchoredPosition.X + (edge - rt.worldRect.center.X), rt.anchoredPosition.Y);
        var before = manager.movingClouds;
        game.WaitFor("the cloud to reach its end", () => cloud.IsDestroyed, 20);
        // A new cloud may arrive during the wait, so the counter is held against the live clouds
        // and not against before - 1.
        Assert.Equal(Clouds().Count, manager.movingClouds);
        Assert.True(manager.movingClouds <= before);
    }

    [Fact]
    public void ShrinkingPlaysAgainAfterAShortPause()
    {
        using var game = new ScreenHost();
        game.Open(StoryModeController.SceneName);
        var animator = Clouds().Single().GetComponent<Animator>()!;
        Assert.True(animator.IsInState(CloudMovement.ShrinkTrigger));
        game.WaitFor("the shrink to end", () => !animator.IsInState(CloudMovement.ShrinkTrigger), 4);
        game.WaitFor("the shrink again", () => animator.IsInState(CloudMovement.ShrinkTrigger), 0.6f);
    }
}
